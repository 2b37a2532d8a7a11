using CatNest.Engine.Core;

namespace CatNest.Engine.Assets;

/// <summary>The current game's built-in resources (and archive assets by "ARCHIVE-PATH:NAME"); see <see cref="AssetDatabase"/>.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => EngineContext.Current.Assets.Load<T>(path);

    public static T[] LoadAll<T>(string folder) where T : class => EngineContext.Current.Assets.LoadAll<T>(folder);
}
