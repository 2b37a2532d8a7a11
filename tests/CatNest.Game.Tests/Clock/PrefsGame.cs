using CatNest.Engine.Core;

namespace CatNest.Game.Tests.Clock;

/// <summary>
/// A bare game for controller tests: a data folder of its own (so the preference store is a real file
/// that a later game on the same folder reads back), a fixed device clock, and the context made current
/// on this thread until disposed. Disposing writes the preferences as an exit does.
/// </summary>
internal sealed class PrefsGame : IDisposable
{
    private readonly EngineContext.Scope scope;

    /// <param name="folder">The game's data folder.</param>
    /// <param name="now">Where the device clock stands at the start.</param>
    /// <param name="engineFrameCap">Keep the engine's own stall limit on frame time; otherwise frames are as long as a test asks.</param>
    public PrefsGame(TempFolder folder, DateTime now, bool engineFrameCap = false)
    {
        Context = new EngineContext(seed: 1);
        Context.Paths.PersistentDataPath = folder.Path;
        if (!engineFrameCap) Context.Time.MaxDeltaTime = 10f;
        Clock = new FixedClock(now);
        Context.Clock = Clock;
        scope = Context.MakeCurrent();
    }

    public EngineContext Context { get; }

    public FixedClock Clock { get; }

    public T Add<T>(string name = "root") where T : Component, new() => new GameObject(name).AddComponent<T>();

    /// <summary>One engine frame of <paramref name="seconds"/>; the controllers' own hooks are called by the test.</summary>
    public void Frame(float seconds) => Context.Tick(seconds);

    public void Dispose()
    {
        Context.Shutdown();
        scope.Dispose();
        Context.Dispose();
    }
}
