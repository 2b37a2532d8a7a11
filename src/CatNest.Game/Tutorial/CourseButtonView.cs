using CatNest.Engine.Core;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The room buttons the course points at: a highlighted copy of each, laid over the room's own, with the
/// pointer that goes with it. At most one is shown at a time.
/// </summary>
public sealed class CourseButtonView : Behaviour
{
    /// <summary>The highlighted copies of room buttons.</summary>
    public GameObject?[] buttons = [];

    /// <summary>The pointer of each button, by the same position.</summary>
    public GameObject?[] animators = [];

    [SerializeField] private int index = -1;

    /// <summary>The highlighted button; a value at or past the number of buttons is ignored.</summary>
    public int Index
    {
        get => index;
        set
        {
            if (value >= buttons.Length) return;
            index = value;
            UpdateView(value);
        }
    }

    /// <summary>A lit copy tapped: where the room button it copies goes (nothing for the screen already shown).</summary>
    public void OnSceneGotoClick(string sceneName) => PanelWork.GotoScene(sceneName);

    /// <summary>Shows the button at <see cref="Index"/> and its pointer, hides all others (the argument is not used).</summary>
    public void UpdateView(int p)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i]?.SetActive(i == index);
            if (i < animators.Length) animators[i]?.SetActive(i == index);
        }
    }
}
