using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.TestSupport;

namespace CatNest.Bench;

/// <summary>Where the repository's content lives, and a game context that reads it.</summary>
internal static class BenchContent
{
    /// <summary>The sprites the benchmarks draw: small pictures of different sizes, plain and with gradients.</summary>
    public static readonly string[] SpriteNames =
        ["heart", "star", "paw", "ball", "spark", "icon_fish", "icon_yarn", "cat_sit_0"];

    /// <summary>The repository's content folder, read where it is.</summary>
    public static string ContentPath => RepoPaths.Content;

    /// <summary>A fresh game on a screen of the given size, reading the repository's content and writing nothing outside a temporary folder.</summary>
    public static EngineContext NewContext(int width, int height, int seed = 1)
    {
        var ctx = new EngineContext(seed);
        ctx.Paths.ContentPath = ContentPath;
        ctx.Paths.PersistentDataPath = Path.Combine(Path.GetTempPath(), "catnest-bench");
        ctx.Screen.SetSize(width, height);
        return ctx;
    }

    /// <summary>Loads the benchmark sprites from resources/sprites/test (the context must be current).</summary>
    public static Sprite[] LoadSprites(EngineContext ctx)
    {
        return SpriteNames.Select(n => ctx.Assets.Load<Sprite>("sprites/test/" + n)
            ?? throw new FileNotFoundException($"sprite sprites/test/{n} is missing")).ToArray();
    }
}
