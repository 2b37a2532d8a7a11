using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.UI;

/// <summary>
/// Places (and optionally sizes) the active children of its object. Layout runs before pointer events and
/// before drawing whenever something it reads has changed: widths first over the whole canvas, then heights, so that a height
/// that depends on a width (wrapped text) sees the final width. Laid-out children get anchors on the
/// parent's left and top edges; only values that change are written.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    [SerializeField] private Padding padding;
    [SerializeField] private TextAnchor childAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private readonly List<RectTransform> children = new();
    [NonSerialized] private int cachedStamp = -1;
    [NonSerialized] private int cachedAxis = -1;
    [NonSerialized] private float cachedPreferred;

    public Padding Padding { get => padding; set => LayoutInputs.Set(ref padding, value); }

    /// <summary>Where the children sit when they do not fill the space.</summary>
    public TextAnchor ChildAlignment { get => childAlignment; set => LayoutInputs.Set(ref childAlignment, value); }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The children this group lays out: active, with a rect transform, not ignoring layout; in sibling order.</summary>
    protected List<RectTransform> LayoutChildren
    {
        get
        {
            children.Clear();
            var all = Transform.children;
            for (int i = 0; i < all.Count; i++)
                if (all[i] is RectTransform rt && rt.GameObject.ActiveSelf && !rt.IsDestroyed && !LayoutUtility.IgnoresLayout(rt)) children.Add(rt);
            return children;
        }
    }

    protected override void OnEnable() => LayoutInputs.Changed();

    protected override void OnDisable() => LayoutInputs.Changed();

    public float GetPreferredSize(int axis)
    {
        int stamp = EngineContext.CurrentOrNull?.Ui.LayoutStamp ?? -1;
        if (stamp >= 0 && stamp == cachedStamp && axis == cachedAxis) return cachedPreferred;
        float v = CalculatePreferredSize(axis, LayoutChildren);
        cachedStamp = stamp;
        cachedAxis = axis;
        cachedPreferred = v;
        return v;
    }

    /// <summary>The size along <paramref name="axis"/> that fits all children with padding and spacing.</summary>
    protected abstract float CalculatePreferredSize(int axis, List<RectTransform> children);

    /// <summary>Places the children along <paramref name="axis"/> inside the group's current rectangle.</summary>
    protected abstract void Arrange(int axis, List<RectTransform> children);

    internal void ArrangeAxis(int axis)
    {
        if (RectTransform is null) return;
        Arrange(axis, LayoutChildren);
    }

    /// <summary>0 at the start (left, or top), 0.5 centred, 1 at the end (right, or bottom).</summary>
    protected float AlignmentFraction(int axis)
    {
        int i = (int)childAlignment;
        return axis == 0 ? (i % 3) * 0.5f : (i / 3) * 0.5f;
    }

    /// <summary>The group's size minus padding along an axis.</summary>
    protected float InnerSize(int axis)
    {
        var s = RectTransform!.Size;
        return axis == 0 ? s.X - padding.Horizontal : s.Y - padding.Vertical;
    }

    /// <summary>Padding at the start of an axis: left, or top.</summary>
    protected float StartPadding(int axis) => axis == 0 ? padding.Left : padding.Top;

    protected static float SizeOf(RectTransform rt, int axis) => axis == 0 ? rt.Size.X : rt.Size.Y;

    /// <summary>Places a child <paramref name="pos"/> from the parent's left (axis 0) or top (axis 1) edge; sizes it when <paramref name="size"/> is given.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size)
    {
        float s = size ?? SizeOf(child, axis);
        var aMin = child.AnchorMin;
        var aMax = child.AnchorMax;
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            aMin.X = 0; aMax.X = 0;
            sd.X = s;
            ap.X = pos + s * pivot.X;
        }
        else
        {
            aMin.Y = 1; aMax.Y = 1;
            sd.Y = s;
            ap.Y = -pos - s * (1 - pivot.Y);
        }
        if (child.AnchorMin != aMin) child.AnchorMin = aMin;
        if (child.AnchorMax != aMax) child.AnchorMax = aMax;
        if (child.SizeDelta != sd) child.SizeDelta = sd;
        if (!Near(child.AnchoredPosition, ap)) child.AnchoredPosition = ap;
    }

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Y - b.Y) < 1e-4f;
}
