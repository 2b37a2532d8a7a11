using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Game.Residents;

/// <summary>
/// The portrait panel of the character creation screen: the portrait of the figure being edited and,
/// while it is being edited, a row of skin colour buttons. A colour button passes its position to
/// <see cref="OnSelectColor"/>.
/// </summary>
public sealed class CharacterSelectColor : Behaviour
{
    /// <summary>The image that shows the figure's portrait (its front layer).</summary>
    public Image? headPortrait;

    /// <summary>The images of the portrait's back and skin layers, under <see cref="headPortrait"/>; optional.</summary>
    public Image? headPortraitBack, headPortraitSkin;

    /// <summary>The row of colour buttons.</summary>
    public GameObject? colorBar;

    /// <summary>The colours, one per button, in button order.</summary>
    public Color[] colors = [];

    /// <summary>The highlights, one per button, in button order.</summary>
    public GameObject[] sprites = [];

    /// <summary>The colour chosen last.</summary>
    public Color currentColor = Color.White;

    /// <summary>The highlight shown, or null.</summary>
    [NonSerialized] public GameObject? currentSprite;

    [NonSerialized] public CharacterSelectControl? selectControl;

    /// <summary>Finds the screen's control and shows the colour row.</summary>
    public void Init()
    {
        selectControl = GetComponentInParent<CharacterSelectControl>(includeInactive: true);
        if (colorBar) colorBar!.SetActive(true);
    }

    /// <summary>Colour button <paramref name="index"/>: its colour becomes current, its highlight the one shown, and the figure is tinted.</summary>
    public void OnSelectColor(int index)
    {
        if (index < 0 || index >= colors.Length) return;
        currentColor = colors[index];
        if (currentSprite) currentSprite!.SetActive(false);
        currentSprite = index < sprites.Length ? sprites[index] : null;
        if (currentSprite) currentSprite!.SetActive(true);
        SetColor();
    }

    /// <summary>Tints the figure being edited with the current colour.</summary>
    public void SetColor()
    {
        if (selectControl is not null && selectControl) selectControl.SetCharacterColor(currentColor);
    }

    /// <summary>Shows the portrait of <paramref name="figure"/>, its skin in the figure's colour as it stands.</summary>
    public void ShowPortrait(CharacterUI figure)
    {
        if (headPortrait) headPortrait!.Sprite = figure.headPortrait;
        if (headPortraitBack) headPortraitBack!.Sprite = figure.headPortraitBack;
        if (headPortraitSkin) headPortraitSkin!.Sprite = figure.headPortraitSkin;
        TintPortrait(figure.SkinColor);
    }

    /// <summary>Tints the portrait's skin layer.</summary>
    public void TintPortrait(Color color)
    {
        if (headPortraitSkin) headPortraitSkin!.Color = color;
    }

    /// <summary>Hides the colour row (the portrait stays).</summary>
    public void OnEnd()
    {
        if (colorBar) colorBar!.SetActive(false);
    }
}
