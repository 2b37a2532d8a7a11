/*
 * Turns pointer presses and drags into a number and shows that number by moving anchors. Pointer
 * positions pass through Follow, which converts them to a 0..1 fraction of the track, then through
 * NormalizedValue and Value into Set, where the number is limited, stored, drawn and announced.
 * UpdateVisuals goes the other way, from the stored number to the anchors of fill and handle. A
 * drag relies on the press before it, which sets the pressed state and grabOffset.
 */
using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> picked by pressing or dragging. A press away
/// from the handle jumps there; a press on the handle keeps the grab point under the pointer. The slider
/// follows the pointer from the first pixel (no drag threshold). It positions <see cref="FillRect"/>
/// (anchors from the start edge to the value) and <see cref="HandleRect"/> (both anchors at the value)
/// inside their parents; the pointer is mapped over the handle's parent (else the fill's parent, else the
/// slider's own rectangle).
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    [SerializeField] private float min;
    [SerializeField] private float max = 1f;
    [SerializeField] private float value;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private SliderDirection direction = SliderDirection.LeftToRight;
    [SerializeField] private RectTransform? fillRect;
    [SerializeField] private RectTransform? handleRect;
    [SerializeField] private UiEvent<float> onValueChanged = new();

    /// <summary>
    /// Pointer minus handle centre along the slide axis, in the track's local units, taken at the
    /// press; 0 when the press missed the handle.
    /// </summary>
    [NonSerialized] private float grabOffset;

    public UiEvent<float> OnValueChanged => onValueChanged;

    /// <summary>
    /// The explicit redraw is needed because Set returns early when the value still fits, yet its
    /// fraction changes: 5 in 0..10 is 0.5, in 4..10 about 0.17.
    /// </summary>
    public float Min { get => min; set { min = value; Set(this.value, true); UpdateVisuals(); } }

    public float Max { get => max; set { max = value; Set(this.value, true); UpdateVisuals(); } }

    /// <summary>Clamped to the range (rounded with <see cref="WholeNumbers"/>); a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value { get => value; set => Set(value, true); }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range reads 0 instead of dividing by zero.
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set => Value = min + (max - min) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>
    /// True when the fraction grows against the local axis, so the minimum sits at the right or
    /// top.
    /// </summary>
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the serialized value into range without raising the event; the redraw after it
        // covers a value that was already valid.
        Set(value, false);
        UpdateVisuals();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        SetPressed(true);
        grabOffset = 0;
        // A handle that is inactive in the hierarchy can't be grabbed, so a press there jumps like
        // one on the bare track.
        if (handleRect is not null && handleRect.GameObject.ActiveInHierarchy && handleRect.ContainsWorldPoint(eventData.Position)
            && TrackRect is { } track)
        {
            var p = track.InverseTransformPoint(new Vector3(eventData.Position, 0));
            var h = track.InverseTransformPoint(handleRect.TransformPoint(new Vector3(handleRect.Rect.Center, 0)));
            // With the handle centre at 40 and the press at 46 this is 6; a later drag to 56 then
            // counts as 50.
            grabOffset = Axis == 0 ? p.X - h.X : p.Y - h.Y;
            return;
        }
        Follow(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // IsPressed rejects drags whose press was refused or has been cleared by disabling the
        // component.
        if (eventData.Button != 0 || !IsInteractable() || !IsPressed) return;
        Follow(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // Interactability is not checked, so a slider switched off during a press still gets
        // released.
        if (eventData.Button == 0) SetPressed(false);
    }

    private RectTransform? TrackRect =>
        handleRect?.Parent as RectTransform ?? fillRect?.Parent as RectTransform ?? RectTransform;

    private RectTransform? RectTransform => Transform as RectTransform;

    private void Follow(Vector2 screen)
    {
        if (TrackRect is not { } track) return;
        var r = track.Rect;
        var p = track.InverseTransformPoint(new Vector3(screen, 0));
        float along = (Axis == 0 ? p.X : p.Y) - grabOffset;
        float start = Axis == 0 ? r.X : r.Y, length = Axis == 0 ? r.Width : r.Height;
        if (length <= 0) return;
        // On a track from -100 with length 200, along = 50 gives 0.75, or 0.25 once reversed; a
        // pointer beyond either end holds that end.
        float t = Math.Clamp((along - start) / length, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are ordered
        // first and Min may be above Max.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An equal value stops here, which also ends the loop when a listener writes the same
        // value back.
        if (v == value) return;
        value = v;
        UpdateVisuals();
        // Raised last, so listeners see the stored value and updated anchors.
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect is not null)
        {
            var aMin = fillRect.AnchorMin;
            var aMax = fillRect.AnchorMax;
            // For n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; the cross axis
            // keeps its anchors.
            float lo = Reversed ? 1 - n : 0, hi = Reversed ? 1 : n;
            if (axis == 0) { aMin.X = lo; aMax.X = hi; } else { aMin.Y = lo; aMax.Y = hi; }
            if (fillRect.AnchorMin != aMin) fillRect.AnchorMin = aMin;
            if (fillRect.AnchorMax != aMax) fillRect.AnchorMax = aMax;
        }
        if (handleRect is not null)
        {
            float at = Reversed ? 1 - n : n;
            var aMin = handleRect.AnchorMin;
            var aMax = handleRect.AnchorMax;
            if (axis == 0) { aMin.X = at; aMax.X = at; } else { aMin.Y = at; aMax.Y = at; }
            if (handleRect.AnchorMin != aMin) handleRect.AnchorMin = aMin;
            if (handleRect.AnchorMax != aMax) handleRect.AnchorMax = aMax;
        }
    }
}
