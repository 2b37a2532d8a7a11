using CatNest.Engine.Core;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The tutorial course, a controller on the root object that exists only on a first run. It holds the
/// course step; the room's course scripts and the other screens' overlays read it when their scene opens
/// and raise it as the player goes. While it is set on the game manager nothing is saved, and it is not
/// saved itself: an interrupted course starts again from character creation.
/// </summary>
public sealed class CourseController : Behaviour
{
    /// <summary>Love hearts the neighbour's gift gives during the course.</summary>
    public const int GiftLove = 10000;

    /// <summary>The course step; starts at 0 and only grows.</summary>
    public int currentScheme;

    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }
}
