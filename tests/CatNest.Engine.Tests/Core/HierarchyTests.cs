/*
 * Checks the transform tree and template copying: what reparenting does to world and local
 * placement, how sibling indices give an object's path, and what a copy shares with its template.
 * Each test creates its own EngineContext and keeps it current to the end of the method, since new
 * objects and lookups by path go to the current context. It then builds a small tree, changes it,
 * and compares placements through Near and everything else exactly.
 */
using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Tests.Core;

public class HierarchyTests
{
    /// <summary>
    /// Rotation and scaling leave small floating-point errors, so positions are compared by the
    /// distance between them rather than for equality.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ReparentingKeepsEitherTheWorldPlacementOrTheLocalLayout()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 5, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalAngle = 90;

        var keepWorld = new GameObject("world");
        keepWorld.Transform.Position = new Vector3(1, 1, 0);
        keepWorld.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // To stay at (1, 1), the child's local position has to absorb the parent's transform: the
        // offset (-9, -4), turned back a quarter and halved, is (-2, 4.5).
        Near(new Vector3(1, 1, 0), keepWorld.Transform.Position);

        var keepLocal = new GameObject("local");
        keepLocal.Transform.LocalPosition = new Vector3(1, 0, 0);
        keepLocal.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), keepLocal.Transform.LocalPosition);
        // one unit along x, scaled by 2 and turned a quarter: two units up from the parent
        Near(new Vector3(10, 7, 0), keepLocal.Transform.Position);

        // Only the parent moves here; the child's unchanged local position must give a new world
        // position, (0, 2), on the next read.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), keepLocal.Transform.Position);
    }

    /// <summary>
    /// A child whose world placement was read (as a renderer reads it every frame) follows its parent
    /// when the parent is reparented and then moved, as a pooled figure is when it is put on a spot.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChildReadBeforeItsParentIsReparentedAndMovedFollowsIt(bool worldPositionStays)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var pool = new GameObject("pool");
        var spot = new GameObject("spot");
        spot.Transform.Position = new Vector3(-3, 2, 0);
        var figure = new GameObject("figure");
        figure.Transform.SetParent(pool.Transform, false);
        var layer = new GameObject("layer");
        layer.Transform.SetParent(figure.Transform, false);
        layer.Transform.LocalPosition = new Vector3(0, 1, 0);
        // This read is the point of the setup: a world position remembered here would be stale
        // after the moves below, so both of them must reach down to the grandchild.
        Near(new Vector3(0, 1, 0), layer.Transform.Position);

        figure.Transform.SetParent(spot.Transform, worldPositionStays);
        // Setting the world position after reparenting makes both theory cases end alike: under
        // the spot at (-3, 2) the figure's local position becomes (7, -4), and the layer stays one
        // unit above the figure.
        figure.Transform.Position = new Vector3(4, -2, 0);

        Near(new Vector3(4, -2, 0), figure.Transform.Position);
        Near(new Vector3(4, -1, 0), layer.Transform.Position);
    }

    [Fact]
    public void SiblingOrderAndHierarchyPathsFollowTheTree()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var first = new GameObject("first");
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.Transform.SetParent(root.Transform, false);
        b.Transform.SetParent(root.Transform, false);
        var path = new List<int>();
        b.Transform.GetHierarchyPath(path);
        // The path lists sibling indices from the top down: root is the second top-level object,
        // after "first", and b is the second child of root.
        Assert.Equal([1, 1], path);
        b.Transform.SetAsFirstSibling();
        b.Transform.GetHierarchyPath(path);
        // The same list is passed again and holds two entries, not four, so the call replaces
        // earlier contents instead of appending to them.
        Assert.Equal([1, 0], path);
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Same(a.Transform, root.Transform.Find("a"));
        Assert.Equal("root/b", b.Transform.GetPath());
        Assert.Same(b, GameObject.Find("root/b"));
        Assert.Equal(0, first.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// Has one field for each case a copy must handle: a reference inside the copied tree, one
    /// outside it, a mutable list, and a count of Awake calls.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public Holder? Partner;
        public GameObject? Outside;
        public List<int> Numbers = new();
        public int Awakened;
        protected override void Awake() => Awakened++;
    }

    [Fact]
    public void CopiesRedirectInnerReferencesKeepOuterOnesAndOwnTheirLists()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("t");
        var child = GameObject.CreateTemplate("child");
        child.Transform.SetParent(template.Transform, false);
        var h1 = template.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h1.Partner = h2;
        h1.Outside = outside;
        h1.Numbers.Add(3);
        // Adding a component to a template does not awaken it, unlike adding one to an ordinary
        // active object.
        Assert.Equal(0, h1.Awakened);

        var copy = EngineObject.Instantiate(template);
        var c1 = copy.GetComponent<Holder>()!;
        var c2 = copy.Transform.Find("child")!.GameObject.GetComponent<Holder>()!;
        Assert.Same(c2, c1.Partner);
        Assert.Same(outside, c1.Outside);
        Assert.Equal([3], c1.Numbers);
        // Equal contents in separate lists: a shared list would let a change to one copy show up
        // in the template and in its other copies.
        Assert.NotSame(h1.Numbers, c1.Numbers);
        Assert.Equal(1, c1.Awakened);
        Assert.Equal(1, c2.Awakened);
        Assert.False(template.IsDestroyed);
        Assert.Equal(0, h1.Awakened);
    }
}
