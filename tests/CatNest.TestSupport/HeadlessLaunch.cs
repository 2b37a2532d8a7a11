using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.TestSupport;

/// <summary>
/// How the game tests and the benchmarks set up a headless launch of the real game: the content's
/// archives packed into a StreamingAssets folder of their own, the clock fixed at <see cref="LaunchTime"/>
/// and following the frames, a 1920 x 1080 screen; and the data of a later run, which opens on the main menu.
/// </summary>
public static class HeadlessLaunch
{
    public static readonly DateTime LaunchTime = new(2024, 3, 7, 9, 5, 0);

    /// <summary>A context for the game on <paramref name="dataFolder"/>, not yet configured or started.</summary>
    public static EngineContext NewContext(string contentPath, string streamingAssets, string dataFolder, int seed = 11)
    {
        var ctx = new EngineContext(seed);
        ctx.Paths.ContentPath = contentPath;
        ctx.Paths.PersistentDataPath = dataFolder;
        ctx.Paths.StreamingAssetsPath = streamingAssets;
        ctx.Clock = new FixedClock(LaunchTime);
        ctx.ClockFollowsFrames = true;
        ctx.Screen.SetSize(1920, 1080);
        return ctx;
    }

    /// <summary>Packs the content's archives into a new StreamingAssets folder named after <paramref name="prefix"/>.</summary>
    public static string PackArchives(string contentPath, string prefix)
    {
        string folder = NewFolder(prefix);
        ArchiveBuilder.BuildAll(Path.Combine(contentPath, "archives"), Path.Combine(folder, "AssetBundles", "Android"));
        return folder;
    }

    /// <summary>
    /// Makes the current game's data that of a later run: both characters made, the tutorial done, and every
    /// photograph already in the album so that none is due at launch.
    /// </summary>
    public static void MarkLaterRun()
    {
        PlayerPrefs.SetInt("Player", 3);
        PlayerPrefs.SetInt("Neighbor", 4);
        PlayerPrefs.SetString("BeginnerGuidance", "true");
        FillAlbum();
    }

    /// <summary>Puts every photograph into the album of the current game's data folder, so that none is due at its launch.</summary>
    public static void FillAlbum()
    {
        string save = Path.Combine(EngineContext.Current.Paths.PersistentDataPath, "Data", "Save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "PhotographData.txt"),
            string.Concat(Enumerable.Range(1, 16).Select(id => $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"2024年3月1日 10:00\"}}\n")));
    }

    public static string NewFolder(string prefix)
    {
        string path = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
