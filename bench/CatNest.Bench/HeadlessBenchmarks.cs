using System.Numerics;
using BenchmarkDotNet.Attributes;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Bench;

/// <summary>
/// The CPU side of the sprite benchmark without a window: <see cref="FrameBuilder.Build"/> of the same
/// field of N sprites (walk, cull, sort, emit quads). The engine's extra cost over the bare loop is this
/// plus the renderer's per-quad calls.
/// </summary>
[Config(typeof(BenchConfig))]
public class FrameBuildBenchmarks
{
    private EngineContext? ctx;
    private readonly DrawList list = new();

    [Params(1000, 5000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ctx = BenchContent.NewContext(BenchWindow.Width, BenchWindow.Height);
        using var _ = ctx.MakeCurrent();
        var sprites = BenchContent.LoadSprites(ctx);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 5;
        SpriteField.Place(SpriteField.Make(N, sprites, BenchWindow.Width / (float)BenchWindow.Height * 5, 5));
        ctx.Tick(1 / 60f);
    }

    [Benchmark(Description = "FrameBuilder.Build")]
    public int Build()
    {
        FrameBuilder.Build(ctx!, list);
        return list.QuadCount;
    }

    [GlobalCleanup]
    public void Cleanup() => ctx?.Dispose();
}

/// <summary>One frame of the busy scene (Tick at 1/60 s, then FrameBuilder.Build), for a second opinion on the manual report.</summary>
[Config(typeof(BenchConfig))]
public class BusySceneBenchmarks
{
    private EngineContext? ctx;
    private readonly DrawList list = new();
    private Vector2 shop;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        ctx = BenchContent.NewContext(1920, 1080, seed: 7);
        using (ctx.MakeCurrent()) shop = BusyScene.Build(ctx).ShopCentre;
    }

    [Benchmark(Description = "busy scene: Tick + Build")]
    public int Frame()
    {
        var input = ctx!.Input;
        input.BeginFrame();
        input.MousePosition = shop;
        if (frame % 40 == 0) input.ScrollDelta = new Vector2(0, frame % 80 == 0 ? 1 : -1);
        frame++;
        ctx.Tick(1 / 60f);
        FrameBuilder.Build(ctx, list);
        return list.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => ctx?.Dispose();
}
