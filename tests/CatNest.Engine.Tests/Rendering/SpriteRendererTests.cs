using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using static CatNest.Engine.Tests.Rendering.RenderTestKit;

namespace CatNest.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    // A 200 x 100 px picture at 100 px per unit: 2 x 1 world units.
    public static TheoryData<float, float, float, float, bool, bool, float, Rect> BoundsCases => new()
    {
        // pivot x, pivot y, scale x, scale y, flip x, flip y, angle -> world box (object at (1, 1))
        { 0.5f, 0.5f, 1, 1, false, false, 0, new Rect(0, 0.5f, 2, 1) },
        { 0f, 0f, 1, 1, false, false, 0, new Rect(1, 1, 2, 1) },
        { 0f, 0f, 2, 3, false, false, 0, new Rect(1, 1, 4, 3) },
        // flipping mirrors about the pivot, which sits on the object's origin
        { 0f, 0f, 1, 1, true, false, 0, new Rect(-1, 1, 2, 1) },
        { 0.25f, 0f, 1, 1, true, true, 0, new Rect(-0.5f, 0, 2, 1) },
        // a negative scale mirrors as well
        { 0f, 0f, -1, 1, false, false, 0, new Rect(-1, 1, 2, 1) },
        // a quarter turn stands the picture up: width and height swap around the pivot
        { 0f, 0f, 1, 1, false, false, 90, new Rect(0, 1, 1, 2) },
        { 0.5f, 0.5f, 1, 1, false, false, 45, new Rect(1 - 1.5f * 0.70710677f, 1 - 1.5f * 0.70710677f, 3 * 0.70710677f, 3 * 0.70710677f) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void BoundsFollowSizePivotFlipsAndTransform(float px, float py, float sx, float sy, bool flipX, bool flipY, float angle, Rect expected)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var r = SpriteAt("s", Sprite("pic", 200, 100, new Vector2(px, py)), new Vector3(1, 1, 0));
        r.Transform.LocalScale = new Vector3(sx, sy, 1);
        r.Transform.LocalAngle = angle;
        r.FlipX = flipX;
        r.FlipY = flipY;
        Near(expected, r.Bounds);
        Near(new Vector2(2, 1), r.Size, what: "size is the sprite's, before scale");
    }

    [Fact]
    public void BoundsIncludeTheParentsTransformAndSlicedSize()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = SpriteAt("s", Sprite("pic", 100, 100, new Vector2(0, 0), border: new Vector4(10)), Vector3.Zero, parent: parent.Transform);
        r.Transform.LocalPosition = new Vector3(1, 1, 0);
        Near(new Rect(12, 2, 2, 2), r.Bounds);

        r.DrawMode = SpriteDrawMode.Sliced;
        Near(new Vector2(1, 1), r.Size, what: "sliced starts at the sprite's size");
        r.Size = new Vector2(3, 0.5f);
        Near(new Rect(12, 2, 6, 1), r.Bounds);

        r.DrawMode = SpriteDrawMode.Simple;
        Near(new Vector2(1, 1), r.Size, what: "simple is the sprite's size again");
    }

    [Fact]
    public void WithoutASpriteTheBoundsAreAPointAtTheObject()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var r = SpriteAt("s", null, new Vector3(3, -2, 5));
        Near(new Rect(3, -2, 0, 0), r.Bounds);
        Assert.Equal(Vector2.Zero, r.Size);
    }
}
