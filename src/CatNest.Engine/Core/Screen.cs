namespace CatNest.Engine.Core;

/// <summary>The current game's screen size in pixels.</summary>
public static class Screen
{
    public static int Width => EngineContext.Current.Screen.Width;
    public static int Height => EngineContext.Current.Screen.Height;
}
