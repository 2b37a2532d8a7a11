using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;

namespace CatNest.Engine.Hosting;

/// <summary>
/// Runs the real game loop without a window or sound device: a fixed frame time, scripted input and
/// direct access to the scene graph and the log. Used by tests and by <c>--headless</c>.
/// </summary>
public sealed class HeadlessHost : IScriptTarget
{
    public HeadlessHost(EngineContext context, float frameTime = 1f / 60f)
    {
        Context = context;
        FrameTime = frameTime;
    }

    public EngineContext Context { get; }

    public InputInjector Injector { get; } = new();

    public float FrameTime { get; set; }

    /// <summary>Runs up to <paramref name="frames"/> frames; none once the game has asked to quit.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Context.QuitRequested; i++)
        {
            Context.Input.BeginFrame();
            Injector.Apply(Context.Input);
            Context.Tick(FrameTime);
        }
    }

    /// <summary>Steps until the condition holds or <paramref name="maxFrames"/> ran; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            using (Context.MakeCurrent()) if (condition()) return true;
            Step();
        }
        using (Context.MakeCurrent()) return condition();
    }

    public bool Screenshot(string path) => false;

    /// <summary>Taps a screen position (pixels, origin bottom left) and lets the gesture finish.</summary>
    public void Tap(Vector2 screen)
    {
        Injector.Tap(screen);
        Drain();
    }

    /// <summary>Taps a point given in design pixels (1920 x 1080).</summary>
    public void TapDesign(float x, float y) => Tap(ScriptRunner.DesignToScreen(Context, x, y));

    /// <summary>Taps the middle of the active object with this name; false when there is none on screen.</summary>
    public bool TapObject(string name)
    {
        Vector2? at;
        using (Context.MakeCurrent())
        {
            var go = GameObject.Find(name);
            at = go is null ? null : ObjectLocator.ScreenPosition(go);
        }
        if (at is null) return false;
        Tap(at.Value);
        return true;
    }

    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Injector.Drag(from, to, steps);
        Drain();
    }

    public void PressKey(Key key)
    {
        Injector.Key(key);
        Drain();
    }

    public GameObject? Find(string name)
    {
        using (Context.MakeCurrent()) return GameObject.Find(name);
    }

    public ScriptRunner.Result RunScript(string text, string name = "script") => ScriptRunner.Run(this, text, name);

    private void Drain()
    {
        while (Injector.Pending > 0) Step();
        Step();
    }
}
