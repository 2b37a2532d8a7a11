using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Rendering;
using CatNest.Engine.Storage;
using CatNest.Game.Shell.Startup;

// CatNest.RasterBuild GAME_OUTPUT: plays the start of the game in GAME_OUTPUT headless in the default
// 1280 x 720 window, as a first run (character creation) and as a returning player (the main menu), notes
// every picture the frames draw until the first screen has run a few frames, at the scale it is drawn at,
// and writes their packed rasters under GAME_OUTPUT/content/rasters, laid out as the cache the window keeps
// between runs: a first start then reads them from there instead of rasterising them.
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: CatNest.RasterBuild GAME_OUTPUT_FOLDER");
    return 2;
}
string root = Path.GetFullPath(args[0]);
string output = Path.Combine(root, "content", RasterDiskCache.PreparedFolder);
const int Width = 1280, Height = 720, FramesOnFirstScreen = 4, MaxFrames = 60;

var wanted = new Dictionary<(string Svg, float Scale), string>();
foreach (bool returning in (bool[])[false, true])
{
    string data = Directory.CreateTempSubdirectory("catnest-raster-build-").FullName;
    try
    {
        using var ctx = new EngineContext(seed: 1);
        ctx.Paths.ContentPath = Path.Combine(root, "content");
        ctx.Paths.StreamingAssetsPath = Path.Combine(root, "StreamingAssets");
        ctx.Paths.PersistentDataPath = data;
        ctx.Screen.SetSize(Width, Height);
        GameBoot.Configure(ctx);
        if (returning)
        {
            using (ctx.MakeCurrent())
            {
                // both characters made, the course done, every photograph taken: the main menu opens
                PlayerPrefs.SetInt("Player", 3);
                PlayerPrefs.SetInt("Neighbor", 4);
                PlayerPrefs.SetString("BeginnerGuidance", "true");
                PlayerPrefs.Save();
            }
            Directory.CreateDirectory(Path.Combine(data, "Data", "Save"));
            File.WriteAllText(Path.Combine(data, "Data", "Save", "PhotographData.txt"),
                string.Concat(Enumerable.Range(1, 16).Select(id => $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"2024年3月1日 10:00\"}}\n")));
        }
        if (!GameBoot.Start(ctx)) throw new InvalidOperationException("the start scene does not load");
        var host = new HeadlessHost(ctx);
        var list = new DrawList();
        int onFirstScreen = 0;
        for (int frame = 0; frame < MaxFrames && onFirstScreen < FramesOnFirstScreen; frame++)
        {
            host.Step();
            if (ctx.Scenes.ActiveScene.Name != GameBoot.StartScene) onFirstScreen++;
            FrameBuilder.Build(ctx, list);
            // each picture at the largest scale the frame draws it at, as the window makes its texture
            var largest = new Dictionary<Sprite, float>(ReferenceEqualityComparer.Instance);
            foreach (ref readonly var q in list.Quads)
                if (q.Sprite is { } sprite && q.Color.A > 0.001f) largest[sprite] = MathF.Max(largest.GetValueOrDefault(sprite), q.PixelScale);
            foreach (var (sprite, scale) in largest) wanted.TryAdd((sprite.Svg, SpriteTextures.Bucket(scale)), sprite.Name);
        }
        if (ctx.Exceptions.Count > 0) throw new InvalidOperationException($"the game threw: {ctx.Exceptions[0]}");
        Console.WriteLine($"{(returning ? "a returning player" : "a first run")}: {ctx.Scenes.ActiveScene.Name} after the start");
    }
    finally
    {
        Directory.Delete(data, recursive: true);
    }
}

if (Directory.Exists(output)) Directory.Delete(output, recursive: true);
using (var cache = new RasterDiskCache(output))
{
    Parallel.ForEach(wanted.Keys, new ParallelOptions { MaxDegreeOfParallelism = 4 }, key =>
    {
        using var parsed = SvgRasterizer.Parse(key.Svg, key.Scale);
        cache.Write(key.Svg, key.Scale, parsed.Pack());
    });
}
// what was prepared, for people, and the build's mark that the folder is complete
File.WriteAllLines(Path.Combine(output, "index.list"),
    wanted.OrderBy(w => w.Value, StringComparer.Ordinal).ThenBy(w => w.Key.Scale).Select(w => $"{w.Value} at {w.Key.Scale:0.####}"));
long bytes = Directory.EnumerateFiles(output, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
Console.WriteLine($"{wanted.Count} pictures, {bytes / 1024} KB: {output}");
return 0;
