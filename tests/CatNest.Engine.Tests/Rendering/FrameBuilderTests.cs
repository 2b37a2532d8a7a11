using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using static CatNest.Engine.Tests.Rendering.RenderTestKit;

namespace CatNest.Engine.Tests.Rendering;

public class FrameBuilderTests
{
    private static readonly Sprite Square = Sprite("square", 100, 100);

    private static List<DrawQuad> Quads(DrawList list)
    {
        var quads = new List<DrawQuad>();
        for (int i = 0; i < list.Count; i++)
            if (list.KindAt(i) == DrawKind.Quad) quads.Add(list.QuadAt(i));
        return quads;
    }

    /// <summary>The names of the objects drawn, recovered from each quad's tint (red channel = index / 100).</summary>
    private static List<string> DrawnNames(DrawList list, List<SpriteRenderer> renderers)
        => Quads(list).Select(q => renderers[(int)MathF.Round(q.Color.R * 100)].Name).ToList();

    private static SpriteRenderer Tinted(List<SpriteRenderer> all, string name, Vector3 at, int order = 0, Transform? parent = null)
    {
        var r = SpriteAt(name, Square, at, order, parent);
        r.Color = new Color(all.Count / 100f, 1, 1);
        all.Add(r);
        return r;
    }

    [Fact]
    public void WorldSpritesAreOrderedByDepthThenSortingOrderThenHierarchy()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        MainCamera(0, 0, -10);
        var all = new List<SpriteRenderer>();
        var room = new GameObject("room");
        // created in an order unlike the expected one, so that nothing passes by creation order
        Tinted(all, "front", new Vector3(0, 0, -2));
        Tinted(all, "far", new Vector3(0, 0, 3));
        Tinted(all, "mid-high-order", new Vector3(0, 0, 1), order: 5, parent: room.Transform);
        Tinted(all, "mid-second-child", new Vector3(0, 0, 1), parent: room.Transform);
        var first = Tinted(all, "mid-first-child", new Vector3(0, 0, 1), parent: room.Transform);
        first.Transform.SetSiblingIndex(0);
        Tinted(all, "mid-negative-order", new Vector3(0, 0, 1), order: -1);

        var list = new DrawList();
        FrameBuilder.Build(ctx, list);

        Assert.Equal(["far", "mid-negative-order", "mid-first-child", "mid-second-child", "mid-high-order", "front"], DrawnNames(list, all));

        // the depth rule of the game (z = y + 0.25 x camera z): lower objects come later, in front
        foreach (var r in all) r.Transform.Position = new Vector3(0, 0, 0 - 2.5f);
        all[0].Transform.Position = new Vector3(0, -1, -1 - 2.5f);
        all[1].Transform.Position = new Vector3(0, 2, 2 - 2.5f);
        FrameBuilder.Build(ctx, list);
        var names = DrawnNames(list, all);
        Assert.Equal("far", names[0]);
        Assert.Equal("front", names[^1]);
    }

    [Theory]
    [InlineData(20)]   // below the count where the builder switches to its radix sort
    [InlineData(90)]
    public void ManySpritesWithTiedDepthsAndOrdersKeepHierarchyOrder(int count)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        MainCamera(0, 0, -10);
        var all = new List<SpriteRenderer>();
        var parents = new[] { new GameObject("left").Transform, new GameObject("right").Transform };
        var rng = new Random(7);
        for (int i = 0; i < count; i++)
        {
            // three depths (two of them negative), orders -1..1, half of them under two parents
            float z = (i * 7 % 3) - 1.5f;
            int order = i * 5 % 3 - 1;
            var parent = i % 2 == 0 ? null : parents[i / 2 % 2];
            Tinted(all, $"s{i}", new Vector3(rng.Next(-6, 7), rng.Next(-3, 4), z), order, parent);
        }
        // some of them reordered among their siblings
        all[5].Transform.SetSiblingIndex(0);
        all[count - 1].Transform.SetAsFirstSibling();

        var list = new DrawList();
        var byName = all.ToDictionary(r => r.Name);
        void AssertOrder(string when)
        {
            FrameBuilder.Build(ctx, list);
            // hierarchy order is a depth-first walk of the scene's roots
            var walk = new List<string>();
            void Walk(Transform t)
            {
                if (t.GameObject.GetComponent<SpriteRenderer>() is { } r) walk.Add(r.Name);
                foreach (var c in t.Children) Walk(c);
            }
            foreach (var root in ctx.Scenes.ActiveScene.Roots) Walk(root.Transform);
            var expected = walk.OrderByDescending(n => byName[n].Transform.Position.Z).ThenBy(n => byName[n].SortingOrder).ToList();
            Assert.True(expected.SequenceEqual(DrawnNames(list, all)), when);
        }
        AssertOrder("first frame");
        AssertOrder("the same again");

        // the next frames start from the last one's order: a few moves, a new hierarchy order, everything turned round
        Move(all[3], -2.5f);
        Move(all[count / 2], 3.5f);
        AssertOrder("two moved in depth");
        // two late in the hierarchy join the depth and order of an early one, from in front and from behind:
        // within the tie hierarchy order decides, not where they were drawn last
        var early = all[1];
        var fromBehind = all.Last(r => r.Transform.Position.Z > early.Transform.Position.Z);
        var fromFront = all.Last(r => r.Transform.Position.Z < early.Transform.Position.Z);
        foreach (var r in new[] { fromBehind, fromFront })
        {
            Move(r, early.Transform.Position.Z);
            r.SortingOrder = early.SortingOrder;
        }
        AssertOrder("two joined a tie");
        all[count / 3].Transform.SetAsFirstSibling();
        all[7].SortingOrder = 2;
        AssertOrder("a sibling moved and an order changed");
        foreach (var r in all) Move(r, -r.Transform.Position.Z);
        AssertOrder("every depth turned round");

        static void Move(SpriteRenderer r, float z) => r.Transform.Position = r.Transform.Position with { Z = z };
    }

    [Fact]
    public void OnlyVisibleSpritesAreDrawn()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        MainCamera(0, 0, -10);
        var all = new List<SpriteRenderer>();
        Tinted(all, "shown", new Vector3(0, 0, 0));
        Tinted(all, "at-the-edge", new Vector3(8.888f + 0.45f, 0, 0));
        Tinted(all, "off-right", new Vector3(8.888f + 0.55f, 0, 0));
        Tinted(all, "off-top", new Vector3(0, 5.6f, 0));
        Tinted(all, "behind-camera", new Vector3(0, 0, -10.5f));
        Tinted(all, "disabled", Vector3.Zero).Enabled = false;
        Tinted(all, "inactive", Vector3.Zero).GameObject.SetActive(false);
        var hiddenParent = new GameObject("hidden");
        Tinted(all, "under-inactive-parent", Vector3.Zero, parent: hiddenParent.Transform);
        hiddenParent.SetActive(false);
        Tinted(all, "transparent", Vector3.Zero).Color = new Color(0, 0, 0, 0);
        Tinted(all, "no-sprite", Vector3.Zero).Sprite = null;
        var destroyed = Tinted(all, "destroyed", Vector3.Zero);
        EngineObject.Destroy(destroyed.GameObject);
        // a big sprite whose centre is off screen but whose edge shows
        var big = Tinted(all, "big-off-centre", new Vector3(12, 0, 0));
        big.Transform.LocalScale = new Vector3(8, 1, 1);

        var list = new DrawList();
        FrameBuilder.Build(ctx, list);
        Assert.Equal(["shown", "at-the-edge", "big-off-centre"], DrawnNames(list, all));
    }

    [Fact]
    public void QuadsAreInScreenPixelsWithBackgroundAndPixelScaleFromTheCamera()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var cam = MainCamera(2, 1, -10, 5);
        cam.BackgroundColor = new Color(0.2f, 0.3f, 0.4f);
        // 100 x 50 px at 100 px per unit, pivot at the bottom left, drawn at (3, 2) scaled 2x
        var r = SpriteAt("s", Sprite("wide", 100, 50, new Vector2(0, 0)), new Vector3(3, 2, 0));
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        r.Color = new Color(1, 0.5f, 0.5f, 0.8f);

        var list = new DrawList();
        FrameBuilder.Build(ctx, list);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), list.Background);
        var q = Assert.Single(Quads(list));
        // 72 px per unit; the pivot is one unit right of and one up from the screen centre (640, 360)
        Near(new Vector2(712, 432), q.P0, 1e-2f, "bottom left");
        Near(new Vector2(712, 504), q.P1, 1e-2f, "top left");
        Near(new Vector2(856, 504), q.P2, 1e-2f, "top right");
        Near(new Vector2(856, 432), q.P3, 1e-2f, "bottom right");
        Assert.Equal((0f, 0f, 1f, 1f), (q.U0, q.V0, q.U1, q.V1));
        Assert.Equal(r.Color, q.Color);
        Assert.Same(r.Sprite, q.Sprite);
        Near(72f / 100f * 2, q.PixelScale, 1e-4f, "screen px per sprite px");

        r.FlipX = true;
        r.FlipY = true;
        FrameBuilder.Build(ctx, list);
        q = Assert.Single(Quads(list));
        Near(new Vector2(568, 360), q.P0, 1e-2f, "mirrored about the pivot");
        Near(new Vector2(712, 432), q.P2, 1e-2f, "mirrored about the pivot");
        Assert.Equal((1f, 1f, 0f, 0f), (q.U0, q.V0, q.U1, q.V1));

        // without a camera nothing of the world is drawn
        cam.Enabled = false;
        FrameBuilder.Build(ctx, list);
        Assert.Equal(0, list.Count);
        Assert.Equal(Color.Black, list.Background);
    }

    [Fact]
    public void RotatedSpritesAndCamerasTurnTheCorners()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var cam = MainCamera(0, 0, -10, 5);
        var r = SpriteAt("s", Sprite("unit", 100, 100, new Vector2(0, 0)), Vector3.Zero);
        r.Transform.LocalAngle = 90;
        var list = new DrawList();
        FrameBuilder.Build(ctx, list);
        var q = Assert.Single(Quads(list));
        // a quarter turn: the picture's bottom edge now runs up the screen from the centre
        Near(new Vector2(640, 360), q.P0, 1e-2f);
        Near(new Vector2(640, 432), q.P3, 1e-2f);
        Near(new Vector2(568, 360), q.P1, 1e-2f);

        // turning the camera the same way turns the picture back upright on screen
        cam.Transform.LocalAngle = 90;
        FrameBuilder.Build(ctx, list);
        q = Assert.Single(Quads(list));
        Near(new Vector2(640, 360), q.P0, 1e-2f);
        Near(new Vector2(712, 432), q.P2, 1e-2f);
    }

    [Fact]
    public void SlicedSpritesBecomeNineQuadsWithBordersAtTheirOwnSize()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        // 72 px per unit: 1 world unit = 72 screen px. Camera centred so world (0, 0) is screen (640, 360).
        MainCamera(0, 0, -10, 5);
        // 100 x 100 px, borders left 10, bottom 20, right 30, top 40; pivot bottom left
        var panel = Sprite("panel", 100, 100, new Vector2(0, 0), border: new Vector4(10, 20, 30, 40));
        var r = SpriteAt("p", panel, Vector3.Zero);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(3, 2);

        var list = new DrawList();
        FrameBuilder.Build(ctx, list);
        var quads = Quads(list);
        Assert.Equal(9, quads.Count);
        float[] xs = [0, 0.1f, 2.7f, 3];
        float[] ys = [0, 0.2f, 1.6f, 2];
        float[] us = [0, 0.1f, 0.7f, 1];
        float[] vs = [1, 0.8f, 0.4f, 0];
        int k = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++, k++)
            {
                var q = quads[k];
                string cell = $"cell row {row} col {col}";
                Near(new Vector2(640 + 72 * xs[col], 360 + 72 * ys[row]), q.P0, 1e-2f, cell);
                Near(new Vector2(640 + 72 * xs[col + 1], 360 + 72 * ys[row + 1]), q.P2, 1e-2f, cell);
                Near(us[col], q.U0, 1e-5f, cell + " U0");
                Near(us[col + 1], q.U1, 1e-5f, cell + " U1");
                Near(vs[row + 1], q.V0, 1e-5f, cell + " V0 (top)");
                Near(vs[row], q.V1, 1e-5f, cell + " V1 (bottom)");
            }
        }

        // mirrored: the right border (30 px) is drawn on the left, at its own width, showing the picture's right edge
        r.FlipX = true;
        FrameBuilder.Build(ctx, list);
        var left = Quads(list)[0];
        Near(new Vector2(640 - 72 * 3, 360), left.P0, 1e-2f);
        Near(new Vector2(640 - 72 * 2.7f, 360 + 72 * 0.2f), left.P2, 1e-2f);
        Assert.Equal((1f, 0.7f), (left.U0, left.U1));

        // smaller than its borders: they shrink evenly and the middle column disappears
        r.FlipX = false;
        r.Size = new Vector2(0.2f, 2);
        FrameBuilder.Build(ctx, list);
        quads = Quads(list);
        Assert.Equal(6, quads.Count);
        Near(640 + 72 * 0.05f, quads[0].P2.X, 1e-2f, "left border a quarter of 0.2");
    }

    [Fact]
    public void ParticlesAreDrawnAtTheirSystemsDepthOldestFirst()
    {
        using var ctx = new EngineContext(seed: 9);
        using var _ = ctx.MakeCurrent();
        MainCamera(0, 0, -10);
        var all = new List<SpriteRenderer>();
        Tinted(all, "far", new Vector3(0, 0, 5));
        Tinted(all, "near", new Vector3(0, 0, -5));
        var go = new GameObject("sparkles");
        go.Transform.Position = new Vector3(1, 1, 0);
        go.SetActive(false);
        var p = go.AddComponent<ParticleSystem>();
        p.BurstCount = 3;
        p.SpeedMin = p.SpeedMax = 0;
        p.StartSizeMin = p.StartSizeMax = 0.5f;
        p.EndSizeFactor = 2;
        p.StartColor = p.EndColor = new Color(0.5f, 0.5f, 0.5f, 1);
        p.StartRotationMin = p.StartRotationMax = 90;
        p.Sprite = Sprite("spark", 200, 100);
        go.SetActive(true);

        var list = new DrawList();
        FrameBuilder.Build(ctx, list);
        var quads = Quads(list);
        Assert.Equal(5, quads.Count);
        Assert.Same(all[0].Sprite, quads[0].Sprite);
        Assert.All(quads.Skip(1).Take(3), q => Assert.Same(p.Sprite, q.Sprite));
        Assert.Same(all[1].Sprite, quads[4].Sprite);
        // 0.5 tall, twice as wide (the sprite's shape), turned a quarter: 0.5 across and 1 up on screen
        var spark = quads[1];
        var centre = new Vector2(640 + 72, 360 + 72);
        Near(centre, (spark.P0 + spark.P2) / 2, 1e-2f, "centred on the particle");
        Near(72 * 0.5f, MathF.Abs(spark.P2.X - spark.P0.X), 1e-2f, "width on screen");
        Near(72 * 1f, MathF.Abs(spark.P2.Y - spark.P0.Y), 1e-2f, "height on screen");
        // rasterised once, at the largest size the system reaches (0.5 grows to 1.0 world units)
        Near(72 * 1f / 100, spark.PixelScale, 1e-4f);
    }

    [Fact]
    public void BuildingAgainReusesTheListAndAllocatesNothing()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        MainCamera(0, 0, -10);
        var all = new List<SpriteRenderer>();
        for (int i = 0; i < 300; i++) Tinted(all, $"s{i}", new Vector3(i % 17 - 8, i % 9 - 4, i % 7));
        var list = new DrawList();
        FrameBuilder.Build(ctx, list);
        int count = list.Count;
        Assert.Equal(0, Allocations.Fewest(() => { for (int i = 0; i < 20; i++) FrameBuilder.Build(ctx, list); }));
        Assert.Equal(300, count);
        Assert.Equal(count, list.Count);
    }
}
