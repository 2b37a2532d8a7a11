using CatNest.Engine.Core;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The album's help during the course: its page is open when the album opens; closing it moves the
/// course on a step and points at the way back. Without a course (checked once, when created) it hides
/// itself.
/// </summary>
public sealed class PhotographStoreBG : Behaviour
{
    public GameObject? helpInterface;

    /// <summary>Pointer at the way back.</summary>
    public GameObject? animator;

    [NonSerialized] private CourseController? courseController;

    protected override void Awake()
    {
        courseController = CourseOverlay.Find(this);
    }

    /// <summary>The help's close button.</summary>
    public void OnCloseClick()
    {
        PanelWork.PlayBack();
        if (helpInterface) helpInterface!.SetActive(false);
        if (animator) animator!.SetActive(true);
        if (courseController is not null) courseController.currentScheme++;
    }
}
