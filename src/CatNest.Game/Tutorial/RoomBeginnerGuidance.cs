using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The course's overlay of the room. Without a course it hides itself for good. With one it shows the
/// opening conversation at step 0 and the later steps' script from step 1 on, and switches world touches
/// off: during the course only the overlay's own buttons lead anywhere (its shade covers the room's panel).
/// The course is looked up once, when the overlay is created.
/// </summary>
public sealed class RoomBeginnerGuidance : Behaviour
{
    public CourseSchemeOne? courseSchemeOne;
    public CourseSchemeTwo? courseSchemeTwo;

    [NonSerialized] private CourseController? courseController;

    protected override void Awake()
    {
        var gm = GameManager.Instance;
        courseController = gm?.CourseController;
        if (courseController is null)
        {
            GameObject.SetActive(false);
            return;
        }
        UpdateScheme(courseController.currentScheme);
        if (gm?.TouchEvent is { } touch) touch.Touch = false;
    }

    /// <summary>Step 0: the opening conversation; steps 1 to 7: the later steps' script; any other step changes nothing.</summary>
    public void UpdateScheme(int scheme)
    {
        if (scheme == 0)
        {
            CourseScene.Show(courseSchemeOne, true);
            CourseScene.Show(courseSchemeTwo, false);
        }
        else if (scheme is >= 1 and <= 7)
        {
            CourseScene.Show(courseSchemeOne, false);
            CourseScene.Show(courseSchemeTwo, true);
        }
    }
}
