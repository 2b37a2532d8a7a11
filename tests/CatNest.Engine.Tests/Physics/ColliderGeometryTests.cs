using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;

namespace CatNest.Engine.Tests.Physics;

public class ColliderGeometryTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A parent at (10, 0) turned a quarter anticlockwise, a child scaled (2, 1) with a unit box offset
    /// half a unit along its local x: the box covers x 9.5..10.5, y 0..2 in the world.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.9f, true)]
    [InlineData(10.4f, 0.1f, true)]
    [InlineData(9.6f, 1f, true)]
    [InlineData(10f, -0.5f, false)] // inside if the offset were ignored
    [InlineData(11f, 0f, false)]    // inside if the rotation were ignored
    [InlineData(10f, 2.1f, false)]
    [InlineData(10.6f, 0.5f, false)] // inside if the scale applied to y instead of x
    public void RotatedScaledOffsetBoxContainsExactlyItsArea(float x, float y, bool inside)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalAngle = 90;
        var child = new GameObject("box");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = child.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0.5f, 0);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside, ctx.Physics.OverlapPoint(new Vector2(x, y)) == box);
    }

    [Fact]
    public void ShapesFollowLaterChangesOfTransformAndSize()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var parent = new GameObject("parent");
        var go = new GameObject("box");
        go.Transform.SetParent(parent.Transform, false);
        var box = go.AddComponent<BoxCollider2D>();
        Assert.True(box.OverlapPoint(Vector2.Zero));

        parent.Transform.Position = new Vector3(5, 0, 0); // moving an ancestor moves the shape
        Assert.False(box.OverlapPoint(Vector2.Zero));
        Assert.True(box.OverlapPoint(new Vector2(5, 0)));

        box.Size = new Vector2(4, 1);
        Assert.True(box.OverlapPoint(new Vector2(6.9f, 0)));
        var circle = go.AddComponent<CircleCollider2D>();
        Assert.False(circle.OverlapPoint(new Vector2(5, 0.9f)));
        circle.Radius = 1;
        Assert.True(circle.OverlapPoint(new Vector2(5, 0.9f)));
    }

    /// <summary>Radius 0.5 under scale (1, 3) becomes 1.5 (the larger scale); the offset (1, 0) puts the centre at (-2, 2).</summary>
    [Theory]
    [InlineData(-2f, 3.4f, true)]
    [InlineData(-0.6f, 2f, true)]
    [InlineData(-3f, 2f, true)]
    [InlineData(-2f, 3.6f, false)]
    [InlineData(-3.6f, 2f, false)]
    [InlineData(-0.8f, 3.2f, false)] // inside the square around the circle, not in the circle
    public void ScaledCircleStaysRound(float x, float y, bool inside)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var go = new GameObject("circle");
        go.Transform.Position = new Vector3(-3, 2, 0);
        go.Transform.LocalScale = new Vector3(1, 3, 1);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Offset = new Vector2(1, 0);
        Assert.Equal(inside, circle.OverlapPoint(new Vector2(x, y)));
    }

    private static readonly Vector2[] Cup =
        [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    private static readonly Vector2[] HoleInLeftArm = [new(0.2f, 1.5f), new(0.8f, 1.5f), new(0.8f, 2.5f), new(0.2f, 2.5f)];

    private static readonly Vector2[] FarSquare = [new(5, 0), new(6, 0), new(6, 1), new(5, 1)];

    /// <summary>
    /// A cup-shaped concave path, a hole cut in its left arm by a second path and a separate square as a
    /// third path. Points are local; the object sits at (10, 0) with scale 2, so world = (10, 0) + 2·local.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f, true)]    // right arm
    [InlineData(1.5f, 0.5f, true)]  // bottom of the cup
    [InlineData(0.1f, 2f, true)]    // left arm beside the hole
    [InlineData(0.5f, 2f, false)]   // in the hole: inside two paths
    [InlineData(1.5f, 2f, false)]   // the notch of the cup
    [InlineData(1.5f, 3.5f, false)]
    [InlineData(-0.1f, 1f, false)]
    [InlineData(5.5f, 0.5f, true)]  // the separate square
    [InlineData(4f, 0.5f, false)]
    public void ConcavePolygonWithSeveralPathsUsesEvenOdd(float lx, float ly, bool inside)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var go = new GameObject("polygon");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.PathCount = 3;
        poly.SetPath(0, Cup);
        poly.SetPath(1, HoleInLeftArm);
        poly.SetPath(2, FarSquare);

        Assert.Equal(inside, poly.OverlapPoint(new Vector2(10 + 2 * lx, 2 * ly)));
    }

    [Fact]
    public void PolygonPathsAreCopiedInAndOut()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var poly = new GameObject("polygon").AddComponent<PolygonCollider2D>();
        Assert.Equal(1, poly.PathCount);
        Assert.Equal(4, poly.GetTotalPointCount());

        var source = (Vector2[])Cup.Clone();
        poly.Points = source;
        source[0] = new Vector2(99, 99);
        var read = poly.GetPath(0);
        read[1] = new Vector2(-99, -99);
        Assert.Equal(Cup, poly.GetPath(0));
        Assert.Equal(Cup, poly.Points);

        poly.PathCount = 2;
        Assert.Empty(poly.GetPath(1));
        poly.SetPath(1, FarSquare);
        Assert.Equal(12, poly.GetTotalPointCount());
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.SetPath(2, FarSquare));
        Assert.Throws<ArgumentOutOfRangeException>(() => poly.GetPath(-1));

        poly.Points = FarSquare; // one path remains
        Assert.Equal(1, poly.PathCount);
        Assert.True(poly.OverlapPoint(new Vector2(5.5f, 0.5f)));
        Assert.False(poly.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ColliderBoundsAreTheWorldBoxOfTheShapeAtTheObjectsDepth()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var go = new GameObject("shapes");
        go.Transform.Position = new Vector3(1, 1, 3);
        go.Transform.LocalAngle = 45;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2, 1);
        // corners (±1, ±0.5) turned 45°: the farthest reach on each axis is (1 + 0.5)/√2
        float e = 1.5f / MathF.Sqrt(2);
        Near(new Vector3(1, 1, 3), box.Bounds.Center);
        Near(new Vector3(e, e, 0), box.Bounds.Extents);

        var circle = go.AddComponent<CircleCollider2D>();
        circle.Offset = new Vector2(1, 0); // turned with the object: centre (1 + 1/√2, 1 + 1/√2)
        float c = 1 + 1 / MathF.Sqrt(2);
        Near(new Vector3(c - 0.5f, c - 0.5f, 3), circle.Bounds.Min);
        Near(new Vector3(c + 0.5f, c + 0.5f, 3), circle.Bounds.Max);

        var flat = new GameObject("polygon");
        flat.Transform.Position = new Vector3(10, 0, 0);
        flat.Transform.LocalScale = new Vector3(2, 2, 1);
        var poly = flat.AddComponent<PolygonCollider2D>();
        poly.PathCount = 2;
        poly.SetPath(0, Cup);
        poly.SetPath(1, FarSquare);
        Near(new Vector3(10, 0, 0), poly.Bounds.Min);
        Near(new Vector3(22, 6, 0), poly.Bounds.Max);
    }

    [Fact]
    public void BoundsContainIntersectAndGrowInclusively()
    {
        var b = new Bounds(new Vector3(1, 1, 0), new Vector3(2, 4, 0));
        Assert.Equal(new Vector3(0, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 3, 0), b.Max);
        Assert.True(b.Contains(new Vector3(2, 3, 0)));      // on the corner
        Assert.False(b.Contains(new Vector3(1, 1, 0.01f))); // out of its plane
        Assert.False(b.Contains(new Vector3(2.01f, 1, 0)));
        Assert.True(b.Intersects(new Bounds(new Vector3(3, 1, 0), new Vector3(2, 1, 0))));  // touching faces
        Assert.False(b.Intersects(new Bounds(new Vector3(3.1f, 1, 0), new Vector3(2, 1, 0))));

        b.Encapsulate(new Vector3(-2, 5, 1));
        Assert.Equal(new Vector3(-2, -1, 0), b.Min);
        Assert.Equal(new Vector3(2, 5, 1), b.Max);
        b.Encapsulate(new Bounds(new Vector3(10, 0, 0), Vector3.Zero));
        Assert.Equal(new Vector3(10, 5, 1), b.Max);
        Assert.Equal(new Vector3(4, 2, 0.5f), b.Center);
    }
}
