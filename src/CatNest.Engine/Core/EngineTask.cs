namespace CatNest.Engine.Core;

/// <summary>Awaitable waits that resume on the game's main thread.</summary>
public static class EngineTask
{
    /// <summary>
    /// Waits at least <paramref name="milliseconds"/> (at least 1) of game time; the continuation runs
    /// at the start of a later frame on the main thread.
    /// </summary>
    public static Task Delay(int milliseconds) => EngineContext.Current.Sync.Delay(Math.Max(1, milliseconds) / 1000f);

    /// <summary>Resumes at the start of the next frame.</summary>
    public static Task NextFrame() => EngineContext.Current.Sync.Delay(0f);
}
