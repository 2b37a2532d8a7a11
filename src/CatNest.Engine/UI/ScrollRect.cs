using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset) by dragging and
/// by the mouse wheel. Presses on buttons inside still click while the pointer stays within the drag
/// threshold; a longer movement becomes a scroll and cancels the press. After a drag the content glides
/// on (<see cref="Inertia"/>) and, past an edge, springs back (<see cref="ScrollMovementType.Elastic"/>).
/// Content should be a direct child of the viewport. Distances are in the viewport's local units (canvas units).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? content;
    [SerializeField] private RectTransform? viewport;
    [SerializeField] private bool horizontal = true;
    [SerializeField] private bool vertical = true;
    [SerializeField] private ScrollMovementType movementType = ScrollMovementType.Elastic;
    [SerializeField] private float elasticity = 0.1f;
    [SerializeField] private bool inertia = true;
    [SerializeField] private float decelerationRate = 0.135f;
    [SerializeField] private float scrollSensitivity = 60f;
    [SerializeField] private UiEvent<Vector2> onValueChanged = new();

    [NonSerialized] private Vector2 velocity;
    [NonSerialized] private bool dragging;
    [NonSerialized] private Vector2 pointerStart;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 previousPosition;
    [NonSerialized] private bool hasPrevious;

    public RectTransform? Content { get => content; set => content = value; }

    public RectTransform? Viewport { get => viewport; set => viewport = value; }

    public bool Horizontal { get => horizontal; set => horizontal = value; }

    public bool Vertical { get => vertical; set => vertical = value; }

    public ScrollMovementType MovementType { get => movementType; set => movementType = value; }

    /// <summary>Seconds (roughly) the content takes to spring back inside after an elastic pull.</summary>
    public float Elasticity { get => elasticity; set => elasticity = MathF.Max(0.01f, value); }

    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>The fraction of gliding speed left after one second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(value, 0f, 1f); }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> in each frame the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged => onValueChanged;

    /// <summary>Gliding speed of the content, units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    private RectTransform? ViewRect => viewport ?? Transform as RectTransform;

    /// <summary>
    /// Scroll position per axis, 0..1: x 0 shows the content's left edge, 1 its right edge; y 0 shows the
    /// bottom, 1 the top. An axis whose content fits in the viewport reads 0 (content below or at the
    /// view's start) or 1. Setting it lays out the interface first, so it works right after filling the content.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var c)) return Vector2.Zero;
            return new Vector2(Normalized(view.X, view.Width, c.X, c.Width), Normalized(view.Y, view.Height, c.Y, c.Height));
        }
        set
        {
            EngineContext.Current.Ui.UpdateLayout();
            if (content is null || !Bounds(out var view, out var c)) return;
            var pos = content.AnchoredPosition;
            if (c.Width > view.Width) pos.X += view.X - value.X * (c.Width - view.Width) - c.X;
            if (c.Height > view.Height) pos.Y += view.Y - value.Y * (c.Height - view.Height) - c.Y;
            SetContentPosition(pos);
            velocity = Vector2.Zero;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    /// <summary>Stops gliding.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0) velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // measured from where the finger went down, so the list stays under it without a jump at the threshold
        if (eventData.Button != 0 || content is null || !LocalPoint(eventData.PressPosition, out pointerStart)) return;
        dragging = true;
        contentStart = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !LocalPoint(eventData.Position, out var local)) return;
        var delta = local - pointerStart;
        var pos = contentStart + delta;
        if (!horizontal) pos.X = content.AnchoredPosition.X;
        if (!vertical) pos.Y = content.AnchoredPosition.Y;
        var offset = Offset(pos - content.AnchoredPosition);
        if (movementType == ScrollMovementType.Clamped) pos += offset;
        else if (movementType == ScrollMovementType.Elastic && ViewRect is { } v)
        {
            var size = v.Rect.Size;
            if (offset.X != 0) pos.X = pos.X + offset.X - Rubber(offset.X, size.X);
            if (offset.Y != 0) pos.Y = pos.Y + offset.Y - Rubber(offset.Y, size.Y);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0) dragging = false;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var d = eventData.ScrollDelta;
        if (vertical && !horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = -d.Y; d.Y = 0; }
        // wheel away from the player (y > 0) shows what is above: the content moves down
        var pos = content.AnchoredPosition + new Vector2(-d.X, -d.Y) * scrollSensitivity;
        if (movementType != ScrollMovementType.Unrestricted) pos += Offset(pos - content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        hasPrevious = false;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        float dt = EngineContext.Current.Time.DeltaTime;
        var pos = content.AnchoredPosition;
        if (!dragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                for (int axis = 0; axis < 2; axis++)
                {
                    float o = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? velocity.X : velocity.Y;
                    float p = axis == 0 ? pos.X : pos.Y;
                    if (movementType == ScrollMovementType.Elastic && o != 0)
                    {
                        p = SmoothDamp(p, p + o, ref v, elasticity, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                    }
                    else if (inertia)
                    {
                        v *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(v) < 1) v = 0;
                        p += v * dt;
                    }
                    else v = 0;
                    if (axis == 0) { pos.X = p; velocity.X = v; } else { pos.Y = p; velocity.Y = v; }
                }
                if (movementType == ScrollMovementType.Clamped) pos += Offset(pos - content.AnchoredPosition);
                SetContentPosition(pos);
            }
        }
        if (dragging && inertia && dt > 0 && hasPrevious)
        {
            var measured = (content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1, dt * 10));
        }
        var now = content.AnchoredPosition;
        if (hasPrevious && now != previousPosition) onValueChanged.Invoke(NormalizedPosition);
        previousPosition = now;
        hasPrevious = true;
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (content is null) return;
        if (!horizontal) pos.X = content.AnchoredPosition.X;
        if (!vertical) pos.Y = content.AnchoredPosition.Y;
        if (pos != content.AnchoredPosition) content.AnchoredPosition = pos;
    }

    private bool LocalPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (content?.Parent is not { } parent) return false;
        var p = parent.InverseTransformPoint(new Vector3(screen, 0));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The viewport and the content as rectangles in the content's parent space.</summary>
    private bool Bounds(out Rect view, out Rect contentBounds)
    {
        view = default;
        contentBounds = default;
        if (content is null || ViewRect is not { } v || content.Parent is not { } parent) return false;
        var toParent = v.LocalToWorldMatrix * parent.WorldToLocalMatrix;
        view = UiDrawState.Bounds(toParent, v.Rect);
        var r = content.Rect;
        var s = content.LocalScale;
        var lp = content.LocalPosition;
        contentBounds = new Rect(lp.X + r.X * s.X, lp.Y + r.Y * s.Y, r.Width * s.X, r.Height * s.Y);
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to sit within the viewport.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted || !Bounds(out var view, out var c)) return Vector2.Zero;
        c = new Rect(c.X + delta.X, c.Y + delta.Y, c.Width, c.Height);
        var pivot = content!.Pivot;
        return new Vector2(
            horizontal ? AxisOffset(view.X, view.XMax, c.X, c.XMax, pivot.X) : 0,
            vertical ? AxisOffset(view.Y, view.YMax, c.Y, c.YMax, pivot.Y) : 0);
    }

    private static float AxisOffset(float vMin, float vMax, float cMin, float cMax, float pivot)
    {
        float excess = (vMax - vMin) - (cMax - cMin);
        if (excess > 0)
        {
            // content smaller than the view: it rests where its pivot puts it
            cMin -= excess * pivot;
            cMax += excess * (1 - pivot);
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0;
    }

    private static float Normalized(float vMin, float vSize, float cMin, float cSize)
    {
        if (cSize <= vSize) return vMin > cMin ? 1 : 0;
        return Math.Clamp((vMin - cMin) / (cSize - vSize), 0f, 1f);
    }

    // Resistance past an edge: the content follows less and less, never more than one view size.
    private static float Rubber(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    // Critically damped spring towards the target.
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
