using System.Numerics;

namespace CatNest.Engine.Core;

/// <summary>
/// A transform for interface elements: its rectangle is placed inside the parent's rectangle by
/// anchors (fractions of the parent's size), a pivot (fraction of its own size) and an offset.
/// The local position is derived from these whenever the parent is also a rect transform.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private float z;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) LayoutChanged(); anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) LayoutChanged(); anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) LayoutChanged(); pivot = value; Changed(); } }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            // a position is only an input of layout where a layout group places this object (it puts it back)
            if (anchoredPosition != value && PlacedByLayoutGroup) LayoutChanged();
            anchoredPosition = value;
            Changed();
        }
    }

    /// <summary>Size minus the anchored span: the size itself when both anchors are equal.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) LayoutChanged(); sizeDelta = value; Changed(); } }

    /// <summary>
    /// Marks the interface layout of the game current on this thread out of date (<see cref="UI.UiSystem.LayoutVersion"/>).
    /// Objects are changed on their game's thread; with no game current there is no layout to mark, and an
    /// object joining a game's hierarchy marks that game's layout itself.
    /// </summary>
    internal static void LayoutChanged() => EngineContext.CurrentOrNull?.Ui.LayoutChanged();

    private bool PlacedByLayoutGroup
    {
        get
        {
            if (Parent is not RectTransform p) return false;
            var comps = p.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UI.LayoutGroup) return true;
            return false;
        }
    }

    private Vector2? overrideSize;

    /// <summary>Set by the canvas for its own root rectangle (the screen in canvas units).</summary>
    internal void SetRootSize(Vector2 size)
    {
        if (overrideSize == size) return;
        overrideSize = size;
        LayoutChanged();
        Changed();
    }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (overrideSize is { } o) return o;
            var p = ParentRect;
            if (p is null) return sizeDelta;
            var ps = p.Size;
            return new Vector2((anchorMax.X - anchorMin.X) * ps.X + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * ps.Y + sizeDelta.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var p = ParentRect;
        float span = p is null ? 0 : (axis == 0 ? (anchorMax.X - anchorMin.X) * p.Size.X : (anchorMax.Y - anchorMin.Y) * p.Size.Y);
        var d = sizeDelta;
        if (axis == 0) d.X = size - span; else d.Y = size - span;
        SizeDelta = d;
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var p = ParentRect;
            if (p is null || overrideSize is not null) return base.LocalPosition;
            var pr = p.Rect;
            var ps = new Vector2(pr.Width, pr.Height);
            var aMin = new Vector2(pr.X, pr.Y) + anchorMin * ps;
            var aMax = new Vector2(pr.X, pr.Y) + anchorMax * ps;
            var pos = aMin + (aMax - aMin) * pivot + anchoredPosition;
            return new Vector3(pos, z);
        }
        set
        {
            var p = ParentRect;
            if (p is null || overrideSize is not null) { base.LocalPosition = value; return; }
            var current = LocalPosition;
            z = value.Z;
            AnchoredPosition = anchoredPosition + new Vector2(value.X - current.X, value.Y - current.Y);
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The axis-aligned world rectangle covered (for screen-space canvases: screen pixels).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Whether a world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(new Vector3(world, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    // Sizes and derived local positions are computed on demand; only world matrices are cached,
    // and marking this node marks its whole subtree.
    private void Changed()
    {
        MarkDirty();
        InvalidateUiBounds();
    }

    protected override void OnParentChanged()
    {
        Changed();
        // Re-parenting may have flagged this node dirty without its subtree (the world placement was kept),
        // but the children's derived positions depend on this rectangle, which follows the new parent.
        foreach (var c in children) c.MarkDirty();
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            anchorMin = r.anchorMin; anchorMax = r.anchorMax; pivot = r.pivot;
            anchoredPosition = r.anchoredPosition; sizeDelta = r.sizeDelta; z = r.z;
        }
    }
}
