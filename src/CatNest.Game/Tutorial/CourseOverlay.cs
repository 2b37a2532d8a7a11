using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.Tutorial;

/// <summary>
/// What the course's overlays of the other screens share: each looks for the course once, when it is
/// created, and without one hides its own object and does nothing more.
/// </summary>
internal static class CourseOverlay
{
    /// <summary>The running course, or null with <paramref name="overlay"/>'s object hidden.</summary>
    public static CourseController? Find(Behaviour overlay)
    {
        var course = GameManager.Instance?.CourseController;
        if (course is null) overlay.GameObject.SetActive(false);
        return course;
    }

    /// <summary>Shows or hides <paramref name="obj"/> when the scene has it.</summary>
    public static void Show(GameObject? obj, bool active)
    {
        if (obj) obj!.SetActive(active);
    }
}
