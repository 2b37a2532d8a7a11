using System.Reflection;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Bench;

/// <summary>Where the repository's content lives, and a game context that reads it.</summary>
internal static class BenchContent
{
    /// <summary>The sprites the benchmarks draw: small pictures of different sizes, plain and with gradients.</summary>
    public static readonly string[] SpriteNames =
        ["heart", "star", "paw", "ball", "spark", "icon_fish", "icon_yarn", "cat_sit_0"];

    public static string ContentPath { get; } = FindContent();

    private static string FindContent()
    {
        var baked = typeof(BenchContent).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "RepoContentRoot")?.Value;
        if (baked is not null && Directory.Exists(Path.Combine(baked, "resources"))) return baked;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "CatNest.sln")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("the repository's content folder was not found; run from the repository");
    }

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
