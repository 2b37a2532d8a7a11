using CatNest.Engine.Raylib.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace CatNest.Bench;

/// <summary>
/// The benchmark's raylib window with the renderer the game uses. Opened once per process, on the thread
/// that then draws (the GL context belongs to it): closing and reopening windows in one process is not
/// what the game does, and under Xvfb with software GL it crashes now and then.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly FontAtlas font;
    private bool disposed;

    public BenchWindow()
    {
        // no vsync and no frame cap: a frame takes as long as its work
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(0);
        RL.InitWindow(Width, Height, "CatNest sprite benchmark");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("no window could be opened (is there a display? try xvfb-run)");
        RL.SetTargetFPS(0);
        // text is not drawn here; a font with ASCII only keeps start-up short
        font = FontAtlas.Load(Path.Combine(BenchContent.ContentPath, "fonts", "LXGWWenKai-Regular.subset.ttf"), Enumerable.Range(32, 95));
        Renderer = new DrawListRenderer(font);
    }

    public DrawListRenderer Renderer { get; }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Renderer.Dispose();
        font.Dispose();
        RL.CloseWindow();
    }
}
