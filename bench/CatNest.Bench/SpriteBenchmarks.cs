using BenchmarkDotNet.Attributes;

namespace CatNest.Bench;

/// <summary>
/// Full frames (clear, draw, present) of N sprites in a real window: the bare raylib loop is the
/// baseline, so BenchmarkDotNet's Ratio column is engine / bare. Each case runs in its own process
/// (BenchmarkDotNet's default toolchain), which opens one window in its setup and draws every frame
/// on the same thread, as a GL context needs and as the game itself does.
/// </summary>
[Config(typeof(WindowBenchConfig))]
public class SpriteBenchmarks : IDisposable
{
    private BenchWindow? window;
    private SpriteStage? stage;

    [Params(1000, 5000)]
    public int N { get; set; }

    /// <summary>"mixed": eight pictures, so raylib changes texture at almost every sprite; "one": the same picture for all.</summary>
    [Params("mixed", "one")]
    public string Pictures { get; set; } = "mixed";

    [GlobalSetup]
    public void Setup()
    {
        window = new BenchWindow();
        stage = SpriteStage.Open(window, N, onePicture: Pictures == "one");
        var diff = stage.CompareFrames();
        Console.WriteLine($"// same-places check, {N} sprites: {diff} between the engine and the bare frame");
        if (diff.Differing > 0.01) throw new InvalidOperationException($"the engine and the bare loop do not draw the same picture ({diff})");
        if (stage.QuadsDrawn != N) throw new InvalidOperationException($"the engine drew {stage.QuadsDrawn} quads for {N} sprites");
    }

    [Benchmark(Baseline = true, Description = "bare raylib")]
    public void Bare() => stage!.BareFrame();

    [Benchmark(Description = "engine")]
    public void Engine() => stage!.EngineFrame();

    [Benchmark(Description = "engine + Tick")]
    public void EngineWithTick() => stage!.EngineFrameWithTick();

    [GlobalCleanup]
    public void Dispose()
    {
        stage?.Dispose();
        window?.Dispose();
        stage = null;
        window = null;
        GC.SuppressFinalize(this);
    }
}
