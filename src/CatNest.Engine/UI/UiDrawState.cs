using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.UI;

/// <summary>
/// What the canvas walk hands to each graphic: a purely visual transform applied after the world matrix
/// (press feedback of a selectable above it; hit tests never see it) and the opacity of the canvas groups above.
/// </summary>
internal readonly struct UiDrawState(Matrix4x4 visual, float alpha)
{
    public readonly Matrix4x4 Visual = visual;
    public readonly float Alpha = alpha;

    public static UiDrawState Root => new(Matrix4x4.Identity, 1f);

    /// <summary>Local-to-screen matrix of <paramref name="t"/> as drawn.</summary>
    public Matrix4x4 MatrixOf(Transform t) => t.LocalToWorldMatrix * Visual;

    /// <summary>The four screen corners (bottom-left, top-left, top-right, bottom-right) of a local rectangle.</summary>
    public static void Corners(in Matrix4x4 m, Rect r, out Vector2 p0, out Vector2 p1, out Vector2 p2, out Vector2 p3)
    {
        p0 = Vector2.Transform(new Vector2(r.X, r.Y), m);
        p1 = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        p2 = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        p3 = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned screen rectangle covering a local rectangle.</summary>
    public static Rect Bounds(in Matrix4x4 m, Rect r)
    {
        Corners(m, r, out var a, out var b, out var c, out var d);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min, max);
    }

    /// <summary>Screen length of one local unit along x and along y.</summary>
    public static Vector2 AxisScale(in Matrix4x4 m) =>
        new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    public Color Tint(Color c) => Alpha >= 1f ? c : c with { A = c.A * Alpha };
}
