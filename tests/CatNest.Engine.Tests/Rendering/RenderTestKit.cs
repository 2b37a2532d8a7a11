/*
 * Builds sprites, cameras and sprite renderers for the rendering tests and compares numbers,
 * points and rectangles within a tolerance. The scene builders create live GameObjects, so they
 * need the current context, while the sprite builder and the comparisons touch no scene. A typical
 * test passes the result of Sprite to SpriteAt, changes the renderer or its transform, and checks
 * what comes out with Near.
 */
using System.Numerics;
using CatNest.Engine.Rendering;
using CatNest.Engine.Core;

namespace CatNest.Engine.Tests.Rendering;

/// <summary>Small builders shared by the rendering tests. Callers make a context current first.</summary>
internal static class RenderTestKit
{
    public const float Tolerance = 1e-3f;

    /// <summary>
    /// World size is pixels divided by ppu: 200 x 100 px at the default 100 gives 2 x 1 units. A
    /// null pivot means the centre, and the SVG text is only built when the lambda is called.
    /// </summary>
    public static Sprite Sprite(string name, float widthPx, float heightPx, Vector2? pivot = null, float ppu = 100f, Vector4 border = default)
        => new(name, widthPx, heightPx, () => $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{widthPx}\" height=\"{heightPx}\"/>")
        {
            Pivot = pivot ?? new Vector2(0.5f, 0.5f),
            PixelsPerUnit = ppu,
            Border = border,
        };

    /// <summary>An orthographic camera tagged as the main one at (x, y, z).</summary>
    public static Camera MainCamera(float x = 0, float y = 0, float z = -10, float size = 5)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(x, y, z);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    public static SpriteRenderer SpriteAt(string name, Sprite? sprite, Vector3 position, int order = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The parent is attached before Position is set, so the position is applied with the
        // parent's transform already in place.
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// A NaN on either side fails, because comparing NaN with &lt;= is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = Tolerance, string? what = null)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what ?? "value"}: expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = Tolerance, string? what = null)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what ?? "point"}: expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance, string? what = null)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "point"}: expected {expected}, got {actual}");

    public static void Near(Rect expected, Rect actual, float tolerance = Tolerance)
        => Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}
