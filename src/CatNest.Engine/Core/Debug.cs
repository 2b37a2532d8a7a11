/*
 * Passes messages and the on/off switch to the logger of the context current on the calling
 * thread, so games on different threads log separately; without a current context it throws.
 */
namespace CatNest.Engine.Core;

/// <summary>The current game's debug log; see <see cref="Logger"/>.</summary>
public static class Debug
{
    public static bool Enabled
    {
        get => EngineContext.Current.Log.Enabled;
        set => EngineContext.Current.Log.Enabled = value;
    }

    public static void Log(object? message) => EngineContext.Current.Log.Write(LogLevel.Info, message);

    public static void LogWarning(object? message) => EngineContext.Current.Log.Write(LogLevel.Warning, message);

    public static void LogError(object? message) => EngineContext.Current.Log.Write(LogLevel.Error, message);
}
