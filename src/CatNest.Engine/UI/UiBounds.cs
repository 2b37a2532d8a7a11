using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// The rectangle an interface subtree may draw into, in the local space of its top object, for skipping
/// subtrees that lie outside the screen or a mask. It covers every rect in the subtree (active or not),
/// text running past its rectangle and the press scale of selectables, and is cached on the transforms
/// until something below moves or layout inputs change.
/// </summary>
internal static class UiBounds
{
    /// <summary>Screen pixels added around bounds before comparing, so rounding never hides an edge.</summary>
    private const float Margin = 1f;

    /// <summary>
    /// The subtree's bounds in <paramref name="t"/>'s local space; false when it holds no rect at all.
    /// <paramref name="version"/> is the game's <see cref="UiSystem.LayoutVersion"/>.
    /// </summary>
    public static bool Get(Transform t, int version, out Rect bounds)
    {
        if (!t.uiBoundsDirty && t.uiBoundsStamp == version)
        {
            bounds = t.uiBounds;
            return t.uiBoundsAny;
        }
        bool any = false;
        Vector2 min = default, max = default;
        if (t is RectTransform rt)
        {
            var r = Own(rt);
            min = r.Min;
            max = r.Max;
            any = true;
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !Get(child, version, out var cb)) continue;
            var b = UiDrawState.Bounds(child.LocalMatrix, cb);
            if (!any) { min = b.Min; max = b.Max; any = true; }
            else { min = Vector2.Min(min, b.Min); max = Vector2.Max(max, b.Max); }
        }
        if (any && t is RectTransform srt && PressScale(t) is > 1f and var s)
        {
            var c = srt.Rect.Center;
            min = c + (min - c) * s;
            max = c + (max - c) * s;
        }
        bounds = any ? Rect.MinMax(min, max) : default;
        t.uiBounds = bounds;
        t.uiBoundsAny = any;
        t.uiBoundsStamp = version;
        t.uiBoundsDirty = false;
        return any;
    }

    /// <summary>Whether screen bounds reach into a clip rectangle.</summary>
    public static bool Touches(Rect bounds, Rect clip) =>
        bounds.X - Margin <= clip.XMax && bounds.XMax + Margin >= clip.X
        && bounds.Y - Margin <= clip.YMax && bounds.YMax + Margin >= clip.Y;

    /// <summary>Whether screen bounds cover a point.</summary>
    public static bool Covers(Rect bounds, Vector2 p) =>
        p.X >= bounds.X - Margin && p.X <= bounds.XMax + Margin && p.Y >= bounds.Y - Margin && p.Y <= bounds.YMax + Margin;

    /// <summary>The object's own rectangle, widened where a text's lines run past it (local space, no press scale).</summary>
    public static Rect Own(RectTransform rt)
    {
        var r = rt.Rect;
        var comps = rt.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Text text || text.IsDestroyed) continue;
            var want = text.PreferredSize;
            float slack = text.FontSize * 0.25f;
            float dx = MathF.Max(0, want.X - r.Width) + slack;
            float dy = MathF.Max(0, want.Y - r.Height) + slack;
            r = new Rect(r.X - dx, r.Y - dy, r.Width + 2 * dx, r.Height + 2 * dy);
        }
        return r;
    }

    private static float PressScale(Transform t)
    {
        float s = 1f;
        var comps = t.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable sel) s = MathF.Max(s, sel.VisualScale);
        return s;
    }
}
