using CatNest.Engine.Core;
using CatNest.Engine.Tweening;

namespace CatNest.Engine.UI;

/// <summary>
/// A clickable widget. A click (press and release on it, no drag in between) while interactable first
/// raises <see cref="UiSystem.ButtonClicked"/>, then runs <see cref="OnClick"/>: its document bindings,
/// then the listeners added by code. While pressed it shrinks to <see cref="PressedScale"/> and springs
/// back on release.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [SerializeField] private UiEvent onClick = new();
    [SerializeField] private bool pressFeedback = true;
    [SerializeField] private float pressedScale = 0.92f;

    public UiEvent OnClick => onClick;

    /// <summary>Whether the button scales while pressed.</summary>
    public bool PressFeedback { get => pressFeedback; set => pressFeedback = value; }

    public float PressedScale { get => pressedScale; set => pressedScale = value; }

    /// <summary>Seconds to shrink when pressed.</summary>
    public const float PressSeconds = 0.06f;

    /// <summary>Seconds of the spring back after the release.</summary>
    public const float ReleaseSeconds = 0.22f;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        SetPressed(true);
        if (pressFeedback) AnimateVisualScale(pressedScale, PressSeconds, Ease.OutQuad);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsPressed) return;
        SetPressed(false);
        if (pressFeedback) AnimateVisualScale(1f, ReleaseSeconds, Ease.OutBack);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        Click();
    }

    /// <summary>Clicks the button as the player would (nothing happens when it is not interactable or not active).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EngineContext.Current.Ui.RaiseButtonClicked(this);
        onClick.Invoke();
    }
}
