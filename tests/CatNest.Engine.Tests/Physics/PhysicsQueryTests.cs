/*
 * Checks point, ray and box-cast queries on small scenes whose distances can be worked out by
 * hand. Each test makes its own context current, places colliders and compares hits in order:
 * creation order for overlaps and zero-length casts, nearest first for longer ones. Calls through
 * the static Physics2D and through the context's Physics are mixed, and both must see the same
 * colliders. The last test measures that the queries writing into caller-owned buffers allocate
 * nothing.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;

namespace CatNest.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Allows for float rounding in rotated and square-root results; exact zeros and orders are
    /// compared without it.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The position is the centre of the box: x 10 with width 2 covers 9 to 11. A context must be
    /// current before this is called, as the new object goes into it.
    /// </summary>
    private static BoxCollider2D Box(string name, float x, float y, float w = 1, float h = 1, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(x, y, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(w, h);
        return box;
    }

    /// <summary>
    /// The colliders meant to matter contain the origin, so a missing one is absent because of its
    /// state and not its place. Creation order is the expected order throughout.
    /// </summary>
    [Fact]
    public void PointQueriesSkipDisabledInactiveAndDestroyedCollidersAndKeepCreationOrder()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var first = Box("first", 0, 0);
        var disabled = Box("disabled", 0, 0);
        var parent = new GameObject("parent");
        var underInactive = Box("child", 0, 0);
        // The parent stays at the origin, so the child still covers the queried point and drops
        // out solely because the parent is inactive.
        underInactive.Transform.SetParent(parent.Transform, false);
        var destroyed = Box("destroyed", 0, 0);
        var toggled = Box("toggled", 0, 0);
        var last = new GameObject("last").AddComponent<CircleCollider2D>();
        // A control covering 4.5 to 5.5 on both axes, which must not turn up at the origin.
        Box("elsewhere", 5, 5);

        disabled.Enabled = false;
        parent.SetActive(false);
        toggled.Enabled = false;
        toggled.Enabled = true; // enabled again after the later ones: still found in creation order
        EngineObject.Destroy(destroyed.GameObject);

        Collider2D[] expected = [first, toggled, last];
        Assert.Equal(expected, ctx.Physics.OverlapPointAll(Vector2.Zero)); // at once, before the frame ends
        ctx.Tick(1 / 60f);
        Assert.Equal(expected, ctx.Physics.OverlapPointAll(Vector2.Zero));
        // Starts with a wrong entry to show that the query clears the list before filling it.
        var list = new List<Collider2D> { disabled };
        Assert.Equal(3, ctx.Physics.OverlapPointAll(Vector2.Zero, list));
        Assert.Equal(expected, list);
        // Shorter than the three matches: the query fills what fits, in the same order, and
        // returns the number written rather than the number found.
        var two = new Collider2D[2];
        Assert.Equal(2, ctx.Physics.OverlapPointNonAlloc(Vector2.Zero, two));
        Assert.Equal(expected[..2], two);
        Assert.Same(first, Physics2D.OverlapPoint(Vector2.Zero));

        // Colliders that come back take their old places by creation, not the end of the list.
        parent.SetActive(true);
        disabled.Enabled = true;
        Assert.Equal([first, disabled, underInactive, toggled, last], ctx.Physics.OverlapPointAll(Vector2.Zero));
        // Destroys the component alone this time, not its game object.
        EngineObject.Destroy(first);
        ctx.Tick(1 / 60f);
        Assert.Equal([disabled, underInactive, toggled, last], ctx.Physics.OverlapPointAll(Vector2.Zero));
        Assert.Null(ctx.Physics.OverlapPoint(new Vector2(2, 2)));
    }

    /// <summary>
    /// Reading and writing names differ at the limits: an unnamed layer 31 or an out-of-range 40
    /// reads as an empty string, while setting 32 throws, as does renaming layer 0.
    /// </summary>
    [Fact]
    public void LayerNamesBuildMasksThatFilterQueries()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        ctx.Physics.Layers[8] = "Pet";
        ctx.Physics.Layers[9] = "Bathtub";
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(9, LayerMask.NameToLayer("Bathtub"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nothing"));
        Assert.Equal("Pet", LayerMask.LayerToName(8));
        Assert.Equal("", LayerMask.LayerToName(31));
        Assert.Equal("", LayerMask.LayerToName(40));
        // A name without a layer adds no bit, so the mask is 256 + 512 = 768. Shifting by the -1
        // that NameToLayer gives would set a wrong bit.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Pet", "Bathtub", "Nothing"));
        Assert.Throws<InvalidOperationException>(() => ctx.Physics.Layers[0] = "Other");
        Assert.Throws<ArgumentOutOfRangeException>(() => ctx.Physics.Layers[32] = "Other");

        // The three boxes lie on the same spot, so the mask alone decides which are found.
        var plain = Box("plain", 0, 0);
        var pet = Box("pet", 0, 0, layer: 8);
        var tub = Box("tub", 0, 0, layer: 9);
        Assert.Equal([pet], Physics2D.OverlapPointAll(Vector2.Zero, LayerMask.GetMask("Pet")));
        Assert.Equal([pet, tub], Physics2D.OverlapPointAll(Vector2.Zero, LayerMask.GetMask("Pet", "Bathtub")));
        Assert.Equal([plain], Physics2D.OverlapPointAll(Vector2.Zero, LayerMask.GetMask("Default")));
        // An unknown name gives mask 0, which must match nothing rather than mean "no filter".
        Assert.Empty(Physics2D.OverlapPointAll(Vector2.Zero, LayerMask.GetMask("Nothing")));
        LayerMask mask = LayerMask.GetMask("Bathtub");
        Assert.True(mask.Contains(9));
        Assert.Same(tub, Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 0, mask).Collider);
    }

    /// <summary>
    /// A ray of length 0 acts as a point query: distances are all 0, so the hits keep creation
    /// order, and each reports the origin itself as its point.
    /// </summary>
    [Fact]
    public void ZeroLengthRayFindsEveryColliderContainingTheOrigin()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var big = Box("big", 0, 0, 4, 4);
        var ring = new GameObject("circle").AddComponent<CircleCollider2D>();
        // The origin used below is about 0.61 from this centre, well within the radius of 1.5. It
        // also lies in the trigger, which covers x 0 to 1, but not in "beside", which begins at x
        // 2.5.
        ring.Transform.Position = new Vector3(1, 0, 0);
        ring.Radius = 1.5f;
        var trigger = Box("trigger", 0.5f, 0);
        trigger.IsTrigger = true;
        Box("beside", 3, 0);

        var origin = new Vector2(0.4f, 0.1f);
        var hits = Physics2D.RaycastAll(origin, Vector2.Zero, 0);
        Assert.Equal([big, ring, trigger], hits.Select(h => h.Collider));
        Assert.All(hits, h =>
        {
            Assert.Equal(0, h.Distance);
            Assert.Equal(origin, h.Point);
            Assert.Same(h.Collider!.Transform, h.Transform);
        });
        Assert.Equal(ctx.Physics.OverlapPointAll(origin), hits.Select(h => h.Collider));
        // A result without a collider converts to false.
        Assert.False(Physics2D.Raycast(new Vector2(10, 10), Vector2.Zero, 0));

        // Takes effect with the next query; the trigger vanishes while the order of the others
        // stays.
        ctx.Physics.QueriesHitTriggers = false;
        Assert.Equal([big, ring], Physics2D.RaycastAll(origin, Vector2.Zero, 0).Select(h => h.Collider));
    }

    /// <summary>
    /// The colliders are created far to near, so the expected order can come only from sorting by
    /// distance.
    /// </summary>
    [Fact]
    public void RaysHitNearestFirstWithSurfaceNormalsAndStopAtTheirLength()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var far = Box("far", 10, 0, 2, 2);           // left face at x 9
        var turned = Box("turned", 5, 0, 1, 1);      // a diamond: left corner region at x 5 - √2/2
        turned.Transform.LocalAngle = 45;
        var circle = new GameObject("circle").AddComponent<CircleCollider2D>();
        circle.Transform.Position = new Vector3(2, 0.3f, 0);
        circle.Radius = 0.5f;

        // If the direction were not normalised, lengths would be counted in steps of 3 and the far
        // box would be at 3 instead of 9.
        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(3, 0)); // direction need not be unit
        Assert.Equal([circle, turned, far], hits.Select(h => h.Collider));
        Assert.Equal(2 - 0.4f, hits[0].Distance, Tolerance);                 // √(0.5² - 0.3²) = 0.4
        Assert.Equal(5 - MathF.Sqrt(0.5f), hits[1].Distance, Tolerance);
        Assert.Equal(9, hits[2].Distance, Tolerance);
        Near(new Vector2(9, 0), hits[2].Point);
        Near(new Vector2(-1, 0), hits[2].Normal);
        // The ray enters the circle at (1.6, 0). From the centre (2, 0.3) that is (-0.4, -0.3),
        // which divided by the radius 0.5 gives this normal.
        Near(new Vector2(-0.8f, -0.6f), hits[0].Normal);

        // The diamond's corner at about 4.29 is within reach and the far box at 9 is not. Fraction
        // is distance over ray length, here about 0.86.
        var limited = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 5);
        Assert.Equal([circle, turned], limited.Select(h => h.Collider));
        Assert.Equal((5 - MathF.Sqrt(0.5f)) / 5, limited[1].Fraction, Tolerance);
        Assert.Same(circle, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX).Collider);

        // All three lie on the path, at 9, about 14.3 and 17.6 from x 20. The short buffer must
        // keep the nearest two, not the first two created.
        var nearestTwo = new RaycastHit2D[2];
        Assert.Equal(2, ctx.Physics.RaycastNonAlloc(new Vector2(20, 0), -Vector2.UnitX, nearestTwo));
        Assert.Equal([far, turned], nearestTwo.Select(h => h.Collider));

        // A ray that starts inside a collider hits it at distance 0. There is no entry surface, so
        // the normal is the reversed direction.
        var inside = Physics2D.Raycast(new Vector2(10, 0), Vector2.UnitY);
        Assert.Same(far, inside.Collider);
        Assert.Equal(0, inside.Distance);
        Assert.Equal(-Vector2.UnitY, inside.Normal);
    }

    /// <summary>
    /// The swept band is x -1 to 1. The farther pet is created before the nearer one, so that
    /// creation order would give the wrong answer.
    /// </summary>
    [Fact]
    public void BoxCastMeetsTheNearestColliderOnTheMaskedLayers()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        ctx.Physics.Layers[8] = "Pet";
        ctx.Physics.Layers[9] = "Bathtub";
        var nearTub = Box("tub", 0.4f, -2, 1, 1, layer: 9);  // top at -1.5
        var petFar = Box("pet far", -0.3f, -4, 1, 1, layer: 8); // top at -3.5
        var petNear = Box("pet near", 0.8f, -3, 1, 1, layer: 8); // top at -2.5
        Box("pet aside", 3, -2, 1, 1, layer: 8);             // beside the swept band

        // a 2×1 box at the origin (bottom at -0.5) moving down
        var hit = Physics2D.BoxCast(Vector2.Zero, new Vector2(2, 1), 0, -Vector2.UnitY, 5, LayerMask.GetMask("Pet"));
        // The tub is closer but its layer is masked out. From the bottom at -0.5 to the top at
        // -2.5 the box travels 2 of 5, a fraction of 0.4, which moves its centre to (0, -2).
        Assert.Same(petNear, hit.Collider);
        Assert.Equal(2, hit.Distance, Tolerance);
        Assert.Equal(0.4f, hit.Fraction, Tolerance);
        Near(new Vector2(0, -2), hit.Centroid);
        // Two level edges touch along a whole stretch, so only the height of the contact point is
        // fixed.
        Assert.Equal(-2.5f, hit.Point.Y, Tolerance);
        Near(Vector2.UnitY, hit.Normal);

        Assert.Same(nearTub, Physics2D.BoxCast(Vector2.Zero, new Vector2(2, 1), 0, -Vector2.UnitY, 5).Collider);
        var all = Physics2D.BoxCastAll(Vector2.Zero, new Vector2(2, 1), 0, -Vector2.UnitY, 5, LayerMask.GetMask("Pet"));
        Assert.Equal([petNear, petFar], all.Select(h => h.Collider));
        Assert.Equal(3, all[1].Distance, Tolerance);
        // Just short of the 2 needed to reach the nearer pet.
        Assert.False(Physics2D.BoxCast(Vector2.Zero, new Vector2(2, 1), 0, -Vector2.UnitY, 1.9f, LayerMask.GetMask("Pet")));

        // distance 0: what the box overlaps where it stands
        var standing = Physics2D.BoxCastAll(new Vector2(0.5f, -2.6f), new Vector2(0.5f, 0.5f), 0, -Vector2.UnitY, 0);
        // The standing box covers x 0.25 to 0.75 and y -2.85 to -2.35, which reaches into the
        // tub's bottom and the near pet's top. With equal distances, creation order decides.
        Assert.Equal([nearTub, petNear], standing.Select(h => h.Collider));
        Assert.All(standing, h => Assert.Equal(0, h.Distance));
    }

    /// <summary>
    /// Each cast would give another distance if bounding boxes were used in place of the real
    /// shapes. The groups are far apart in x, so one context serves them all.
    /// </summary>
    [Fact]
    public void BoxCastFollowsTheTrueOutlineOfCirclesTurnedBoxesAndConcavePolygons()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var cup = new GameObject("cup").AddComponent<PolygonCollider2D>();
        cup.Points = [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];
        // a narrow box dropped into the notch reaches its floor at y 1, not the arms' tops at y 3
        var intoNotch = Physics2D.BoxCast(new Vector2(1.5f, 5), new Vector2(0.5f, 0.5f), 0, -Vector2.UnitY, 10);
        Assert.Same(cup, intoNotch.Collider);
        // The box bottom starts at 5 - 0.25 = 4.75 and stops on the floor at 1. The wider box
        // below covers x 0.75 to 2.25, so it stops at 3 after 1.75.
        Assert.Equal(3.75f, intoNotch.Distance, Tolerance);
        Near(Vector2.UnitY, intoNotch.Normal);
        // a box wider than the notch stops on the arms
        Assert.Equal(1.75f, Physics2D.BoxCast(new Vector2(1.5f, 5), new Vector2(1.5f, 0.5f), 0, -Vector2.UnitY, 10).Distance, Tolerance);

        var circle = new GameObject("circle").AddComponent<CircleCollider2D>();
        circle.Transform.Position = new Vector3(10, 0.6f, 0);
        circle.Radius = 1;
        // a unit box moving right along y 0 meets the circle where the circle reaches its top-right corner (y 0.5)
        var toCircle = Physics2D.BoxCast(new Vector2(5, 0), Vector2.One, 0, Vector2.UnitX, 10);
        Assert.Same(circle, toCircle.Collider);
        // The leading corner runs 0.1 below the circle's centre, so it touches dx, about 0.995,
        // left of that centre. It starts at x 5.5, which leaves about 3.505 to travel.
        float dx = MathF.Sqrt(1 - 0.1f * 0.1f);
        Assert.Equal(10 - dx - 0.5f - 5, toCircle.Distance, Tolerance);
        Assert.Equal(1, Vector2.Distance(toCircle.Point, new Vector2(10, 0.6f)), Tolerance);

        // a cast box turned 45° leads with its corner, √2/2 from its centre
        var wall = Box("wall", 20, 0, 1, 10); // left face at 19.5
        var turned = Physics2D.BoxCast(new Vector2(15, 0), Vector2.One, 45, Vector2.UnitX, 10);
        Assert.Same(wall, turned.Collider);
        // From the centre at 15 to the wall face at 19.5 is 4.5, less the 0.707 by which the
        // corner leads.
        Assert.Equal(4.5f - MathF.Sqrt(0.5f), turned.Distance, Tolerance);
        Near(-Vector2.UnitX, turned.Normal);
    }

    [Fact]
    public void NonAllocatingQueriesDoNotAllocateOverHundredsOfColliders()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject($"c{i}");
            // Fills rows of 20 by integer division: number 45 lands at (5, 2), and 300 objects
            // make 15 rows.
            go.Transform.Position = new Vector3(i % 20, i / 20, 0);
            // Mixes the three shapes evenly, so the measured queries run through the code for each
            // kind.
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider2D>(); break;
                case 1: go.AddComponent<CircleCollider2D>(); break;
                default: go.AddComponent<PolygonCollider2D>(); break;
            }
        }
        // Capacity for all colliders keeps the lists from growing, which would count as an
        // allocation.
        var colliders = new List<Collider2D>(300);
        var hits = new List<RaycastHit2D>(300);
        var hitArray = new RaycastHit2D[16];
        // The ray cast and the box cast share one list, so after a run it holds the hits of the
        // box cast. The checks at the end rely on that.
        void Run()
        {
            ctx.Physics.OverlapPointAll(new Vector2(3, 3), colliders);
            ctx.Physics.RaycastAll(new Vector2(-1, 2), Vector2.UnitX, hits, 30);
            ctx.Physics.RaycastNonAlloc(new Vector2(0, 0), Vector2.Zero, hitArray, 0);
            ctx.Physics.BoxCastAll(new Vector2(5, 20), new Vector2(2, 1), 10, -Vector2.UnitY, hits, 30);
            ctx.Physics.BoxCastNonAlloc(new Vector2(5, 20), new Vector2(2, 1), 0, -Vector2.UnitY, hitArray, 30);
        }
        Run(); // builds the world outlines once
        var moved = ctx.Scenes.ActiveScene.Roots[0].Transform;
        // The lowest bit of the counter switches y between 3 and 3.01, so each run really changes
        // the position and cannot reuse the outline of the run before.
        int step = 0;
        // a moved collider rebuilds its outline in place, so every measured run moves it first
        Assert.Equal(0, Allocations.Fewest(() => { moved.Position = new Vector3(3, 3 + (step++ & 1) * 0.01f, 0); Run(); }));
        // Zero allocations would prove little if the casts had found nothing.
        Assert.NotEmpty(hits);
        // Repeats the last list-filling box cast with the overload that returns its own result.
        // Nothing has moved since, so both must name the same colliders in the same order.
        Assert.Equal(ctx.Physics.BoxCastAll(new Vector2(5, 20), new Vector2(2, 1), 10, -Vector2.UnitY, 30).Select(h => h.Collider), hits.Select(h => h.Collider));
    }
}
