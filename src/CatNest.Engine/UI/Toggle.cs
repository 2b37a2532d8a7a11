/*
 * Clicks and assignments from code both end in one private setter, which stores the new state,
 * matches the checkmark to it and then, unless told to stay silent, raises the event.
 */
using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> is drawn only while on.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [SerializeField] private bool isOn;
    [SerializeField] private Graphic? checkmark;
    [SerializeField] private UiEvent<bool> onValueChanged = new();

    public UiEvent<bool> OnValueChanged => onValueChanged;

    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; ShowCheckmark(); }
    }

    /// <summary>Setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Loaded field values do not pass through the property setters, so the checkmark is
        // matched to the state here.
        ShowCheckmark();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable()) SetPressed(true);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Interactability is not checked, so a toggle disabled while held still leaves the pressed
        // state.
        if (eventData.Button == 0) SetPressed(false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        // An equal value stops here, so a listener assigning back the value it received causes no
        // endless recursion.
        if (isOn == value) return;
        isOn = value;
        ShowCheckmark();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (checkmark) checkmark!.Enabled = isOn;
    }
}
