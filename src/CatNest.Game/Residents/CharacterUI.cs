using CatNest.Engine.Core;
using System.Numerics;
using CatNest.Engine.Rendering;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;

namespace CatNest.Game.Residents;

/// <summary>
/// One selectable figure of the character creation screen. A press on it (the figure's own picture
/// catches touches) chooses it through <see cref="CharacterSelectControl.CutCharacter"/> and shows its
/// highlight; a figure already confirmed for the player cannot be chosen again.
/// </summary>
public sealed class CharacterUI : Behaviour, IPointerDownHandler
{
    /// <summary>Character id, 1 to 6.</summary>
    public int id;

    /// <summary>The figure's highlight, shown while it is chosen.</summary>
    public GameObject? sprite;

    /// <summary>The portrait shown in the portrait panel while this figure is being edited: its face, hair and clothes, in front of the two layers below.</summary>
    public Sprite? headPortrait;

    /// <summary>The portrait's layer behind the skin (the frame, hair that falls behind); optional.</summary>
    public Sprite? headPortraitBack;

    /// <summary>The portrait's skin, tinted like the figure's; optional.</summary>
    public Sprite? headPortraitSkin;

    /// <summary>The picture tinted with the skin colour.</summary>
    public Image? skin;

    /// <summary>The starting skin colour, kept when no colour is chosen.</summary>
    public Color color = Color.White;

    /// <summary>Shown while the figure is confirmed for the player (the "我" tag); optional.</summary>
    public GameObject? selectMark;

    /// <summary>The picture that hops when the figure is chosen; optional.</summary>
    public RectTransform? body;

    /// <summary>Height of the hop, in design pixels.</summary>
    public const float HopHeight = 22f;

    /// <summary>Seconds of the hop, up and down again.</summary>
    public const float HopSeconds = 0.32f;

    [NonSerialized] private Tween? hop;

    /// <summary>Set once the figure is confirmed for the player.</summary>
    [NonSerialized] public bool isSelect;

    /// <summary>The screen's control, found among the ancestors by <see cref="Init"/>.</summary>
    [NonSerialized] public CharacterSelectControl? selectControl;

    /// <summary>Finds the screen's control and puts the starting colour on the skin.</summary>
    public void Init()
    {
        selectControl = GetComponentInParent<CharacterSelectControl>(includeInactive: true);
        if (skin) skin!.Color = color;
    }

    /// <summary>A press on the figure: chooses it, unless there is no control or it is already confirmed.</summary>
    public void OnDownEvent()
    {
        if (selectControl is null || !selectControl || isSelect) return;
        selectControl.CutCharacter(id, this);
        if (sprite) sprite!.SetActive(true);
        Hop();
    }

    /// <summary>A little jump of the figure's picture, back to where it stood.</summary>
    private void Hop()
    {
        if (body is null || !body) return;
        hop?.Kill(complete: true);
        var rest = body.AnchoredPosition;
        float half = HopSeconds / 2f;
        hop = Tweens.Sequence()
            .Append(half, t => body.AnchoredPosition = rest + new Vector2(0f, HopHeight * t), Ease.OutQuad)
            .Append(half, t => body.AnchoredPosition = rest + new Vector2(0f, HopHeight * (1f - t)), Ease.InQuad)
            .OnKill(() => { if (body) body.AnchoredPosition = rest; })
            .SetLink(GameObject);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0) OnDownEvent();
    }

    /// <summary>Tints the skin picture, when there is one.</summary>
    public void SetSkinColor(Color color)
    {
        if (skin) skin!.Color = color;
    }

    /// <summary>The skin picture's colour as it stands: what creation hands on for this figure.</summary>
    public Color SkinColor => skin ? skin!.Color : color;

    /// <summary>Shows the player's tag while <see cref="isSelect"/> is set, hides it otherwise.</summary>
    public void ShowSelectMark()
    {
        if (selectMark) selectMark!.SetActive(isSelect);
    }

    /// <summary>Hides the highlight.</summary>
    public void OnEnd()
    {
        if (sprite) sprite!.SetActive(false);
    }
}
