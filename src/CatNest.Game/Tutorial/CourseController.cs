using CatNest.Engine.Core;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The tutorial course, a controller on the root object that exists only on a first run. While it is
/// set on the game manager nothing is saved. It is not saved itself: an interrupted course starts again.
/// </summary>
public sealed class CourseController : Behaviour
{
    /// <summary>The course step; starts at 0 and only grows.</summary>
    public int currentScheme;

    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }
}
