/*
 * Forwards to the context current on the calling thread and throws when there is none; quitting
 * only raises that context's QuitRequested flag, so the call returns normally.
 */
namespace CatNest.Engine.Core;

/// <summary>The current game as an application.</summary>
public static class Application
{
    public static string PersistentDataPath => EngineContext.Current.Paths.PersistentDataPath;
    public static string StreamingAssetsPath => EngineContext.Current.Paths.StreamingAssetsPath;
    public static Input.RuntimePlatform Platform => EngineContext.Current.Input.Platform;
    public static void Quit() => EngineContext.Current.RequestQuit();
}
