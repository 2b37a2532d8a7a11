using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The feeding room during the course: a help page first (world touches off, the way out and the heart
/// balance hidden), then a pointer at the cat's empty bowl for a free first meal, then a pointer at the
/// way out. Closing the help moves the course on a step. The food panel reaches it through
/// <see cref="MonoSingleton{T}.Instance"/> once the free meal is in the bowl. Without a course (checked
/// once, when created) it hides itself.
/// </summary>
public sealed class CatFoodBeginnerGuidance : MonoSingleton<CatFoodBeginnerGuidance>
{
    /// <summary>Shades over what must not be used while the help is open.</summary>
    public GameObject?[] shades = [];

    /// <summary>The room's way out, shown once the cat has its meal.</summary>
    public GameObject? closeButton;

    /// <summary>The heart balance, hidden: the course's meal is free.</summary>
    public GameObject? loveView;

    public GameObject? helpInterface;

    /// <summary>Pointer at the empty bowl.</summary>
    public GameObject? animtor1;

    /// <summary>Pointer at the way out.</summary>
    public GameObject? animtor2;

    [NonSerialized] private CourseController? courseController;

    protected override void Awake()
    {
        courseController = CourseOverlay.Find(this);
        if (courseController is null) return;
        CourseOverlay.Show(closeButton, false);
        CourseOverlay.Show(loveView, false);
        CourseOverlay.Show(helpInterface, true);
        CourseOverlay.Show(animtor1, false);
        CourseOverlay.Show(animtor2, false);
        foreach (var shade in shades) CourseOverlay.Show(shade, true);
        if (GameManager.Instance?.TouchEvent is { } touch) touch.Touch = false;
    }

    /// <summary>The help's close button: the help and <paramref name="obj"/> (its shade) go, touches come back on and the course moves on a step.</summary>
    public void OnCloseClick(GameObject? obj)
    {
        PanelWork.PlayBack();
        CourseOverlay.Show(animtor1, true);
        CourseOverlay.Show(helpInterface, false);
        CourseOverlay.Show(obj, false);
        if (GameManager.Instance?.TouchEvent is { } touch) touch.Touch = true;
        if (courseController is not null) courseController.currentScheme++;
    }

    /// <summary>After the free meal: the pointer leaves the bowl for the way out.</summary>
    public void UpdateCloseView()
    {
        CourseOverlay.Show(animtor1, false);
        CourseOverlay.Show(closeButton, true);
        CourseOverlay.Show(animtor2, true);
    }
}
