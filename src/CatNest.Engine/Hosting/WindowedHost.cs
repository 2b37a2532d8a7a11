using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.Hosting;

/// <summary>
/// The game loop in a real window: devices are read each frame, the frame is built and drawn, going
/// to the background (minimised or unfocused) pauses the game, closing the window tears it down.
/// F11 switches full screen; F12 saves a screenshot into the data folder.
/// </summary>
public sealed class WindowedHost : IScriptTarget
{
    private readonly IGameWindow window;
    private readonly DrawList drawList = new();

    public WindowedHost(EngineContext context, IGameWindow window)
    {
        Context = context;
        this.window = window;
    }

    public EngineContext Context { get; }

    public InputInjector Injector { get; } = new();

    /// <summary>When set, every frame counts this much game time instead of the real frame time (scripted runs).</summary>
    public float? FixedFrameTime { get; set; }

    public bool Closed => window.ShouldClose || Context.QuitRequested;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Closed; i++) Frame();
    }

    private void Frame()
    {
        // the window's own work (full screen, resizes, screenshots) reaches the game's screen and log too
        using var current = Context.MakeCurrent();
        Context.Input.BeginFrame();
        // While scripted input plays a gesture it owns the devices: the real mouse, idle, would release a drag after its first step.
        if (Injector.Pending == 0) window.PollInput(Context.Input, Context.Screen);
        Injector.Apply(Context.Input);
        if (window.InBackground != Context.IsPaused) Context.SetPaused(window.InBackground);
        if (Context.Input.GetKeyDown(Key.F11)) window.ToggleFullScreen();
        Context.Tick(FixedFrameTime ?? window.FrameTime);
        FrameBuilder.Build(Context, drawList);
        window.PaceFrames(!Context.Scenes.IsLoading);
        window.Render(drawList);
        if (Context.Input.GetKeyDown(Key.F12))
        {
            var dir = Path.Combine(Context.Paths.PersistentDataPath, "screenshots");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, $"catnest-{Context.Clock.Now:yyyyMMdd-HHmmss}.png");
            window.SaveScreenshot(file);
            Context.Log.Engine(LogLevel.Info, $"screenshot saved: {file}");
        }
    }

    public bool Screenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        window.SaveScreenshot(path);
        return true;
    }

    /// <summary>Runs until the window closes or the game quits.</summary>
    public void RunUntilClosed()
    {
        while (!Closed) Frame();
    }
}
