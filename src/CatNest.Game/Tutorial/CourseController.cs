using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The tutorial course, a controller on the root object that exists only on a first run. While it is
/// set on the game manager nothing is saved. It is not saved itself: an interrupted course starts again.
/// </summary>
/// <remarks>
/// The course's lessons in the room are not built yet. Until they are, the course has no step between
/// character creation and its end: the first time the room has opened (after creation confirmed), the
/// course grants what its gift step gives and ends as its last step does, so that a new player lands in
/// a living room and the next launch opens the main menu.
/// </remarks>
public sealed class CourseController : Behaviour
{
    /// <summary>Love hearts the neighbour's gift gives during the course.</summary>
    public const int GiftLove = 10000;

    /// <summary>The course step; starts at 0 and only grows.</summary>
    public int currentScheme;

    public void MyStart() { }

    /// <summary>Ends the course once the room is on screen and has begun (the scene state machine begins a state in the frame its load is done, before this runs).</summary>
    public void MyUpdate()
    {
        var gm = GameManager.Instance;
        if (gm?.SceneController?.CurrentState is not RoomState) return;
        if (EngineContext.Current.Scenes.IsLoading) return;
        gm.LoveAll?.AddLove(GiftLove);
        EndCourse();
    }

    public void MyDestroy() { }

    /// <summary>
    /// The course's end: "BeginnerGuidance" is written, the game manager lets go of the course (pauses
    /// and exit save again from now on) and world touches come back on. A room still behind its
    /// one-second touch lock keeps it: the lock switches touches on itself once the course is gone.
    /// </summary>
    public void EndCourse()
    {
        PreferenceKeys.BeginnerGuidance.Mark();
        var gm = GameManager.Instance;
        gm?.RemoveCourseController();
        if (gm?.TouchEvent is { } touch && EngineContext.Current.Scenes.FindObjectOfType<LoadUI>() is null) touch.Touch = true;
    }
}
