using CatNest.Engine.Core;
using CatNest.Game.Shell;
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
        courseController = GameManager.Instance?.CourseController;
        if (courseController is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Show(BackButton, false);
        Show(animator, false);
        Show(shade, true);
        Show(helpInterface, true);
    }

    /// <summary>The help's button: the help and its shade go, the way back and its pointer come.</summary>
    public void OnEnterClick()
    {
        PanelWork.PlayConfirm();
        Show(shade, false);
        Show(helpInterface, false);
        Show(BackButton, true);
        Show(animator, true);
    }

    private static void Show(GameObject? obj, bool active)
    {
        if (obj) obj!.SetActive(active);
    }
}
