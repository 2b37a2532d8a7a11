using CatNest.Engine.Core;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The bento kitchen during the course: a shaded help page about packing a lunch box for the neighbour,
/// then only the way back, with a pointer at it. It does not move the course on. Without a course
/// (checked once, when created) it hides itself.
/// </summary>
public sealed class BentoBeginnerGuidance : Behaviour
{
    /// <summary>The kitchen's way back, hidden while the help is open.</summary>
    public GameObject? BackButton;

    public GameObject? helpInterface;
    public GameObject? shade;

    /// <summary>Pointer at the way back.</summary>
    public GameObject? animator;

    [NonSerialized] private CourseController? courseController;

    protected override void Awake()
    {
        courseController = CourseOverlay.Find(this);
        if (courseController is null) return;
        CourseOverlay.Show(BackButton, false);
        CourseOverlay.Show(animator, false);
        CourseOverlay.Show(shade, true);
        CourseOverlay.Show(helpInterface, true);
    }

    /// <summary>The help's button: the help and its shade go, the way back and its pointer come.</summary>
    public void OnEnterClick()
    {
        PanelWork.PlayConfirm();
        CourseOverlay.Show(shade, false);
        CourseOverlay.Show(helpInterface, false);
        CourseOverlay.Show(BackButton, true);
        CourseOverlay.Show(animator, true);
    }
}
