using CatNest.Engine;
using CatNest.Engine.Assets;
using CatNest.Engine.Hosting;
using CatNest.Engine.Storage;
using CatNest.Game.Shell;

namespace CatNest.Bench;

/// <summary>
/// The real game, booted in this process from the repository's content the way the executable boots it:
/// archives packed into a StreamingAssets folder of the benchmark's own, a data folder of a returning
/// player (both characters made, the course done, every photograph taken, so the game opens on the main
/// menu), the clock fixed and following the frames, a 1920 x 1080 screen, 60 frames a second.
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    public static readonly DateTime LaunchTime = new(2024, 3, 7, 9, 5, 0);

    private readonly EngineContext.Scope scope;

    public GameLaunch(string dataFolder)
    {
        DataFolder = dataFolder;
        Context = new EngineContext(seed: 11);
        Context.Paths.ContentPath = BenchContent.ContentPath;
        Context.Paths.PersistentDataPath = dataFolder;
        Context.Paths.StreamingAssetsPath = StreamingAssets.Value;
        Context.Clock = new FixedClock(LaunchTime);
        Context.ClockFollowsFrames = true;
        Context.Screen.SetSize(1920, 1080);
        scope = Context.MakeCurrent();
        GameBoot.Configure(Context);
        if (!GameBoot.Start(Context)) throw new InvalidOperationException("the start scene does not load");
        Host = new HeadlessHost(Context);
    }

    public EngineContext Context { get; }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public SceneController Scenes => GameManager.Instance?.SceneController ?? throw new InvalidOperationException("no scene state machine");

    public string ActiveScene => Context.Scenes.ActiveScene.Name;

    /// <summary>The content's archives, packed once per run into a folder of their own.</summary>
    private static readonly Lazy<string> StreamingAssets = new(() =>
    {
        string folder = NewFolder("catnest-bench-streaming");
        ArchiveBuilder.BuildAll(Path.Combine(BenchContent.ContentPath, "archives"), Path.Combine(folder, "AssetBundles", "Android"));
        return folder;
    });

    /// <summary>Removes the packed archives, when this run packed them.</summary>
    public static void DeleteStreamingAssets()
    {
        if (StreamingAssets.IsValueCreated) DeleteFolder(StreamingAssets.Value);
    }

    /// <summary>
    /// A new data folder of a returning player: the preference keys that mark both characters and the
    /// finished course, and a photograph store with every photograph taken (none is due at launch).
    /// </summary>
    public static string ReturningPlayerFolder()
    {
        string folder = NewFolder("catnest-bench-data");
        using var ctx = new EngineContext(seed: 1);
        ctx.Paths.PersistentDataPath = folder;
        using (ctx.MakeCurrent())
        {
            PlayerPrefs.SetInt("Player", 3);
            PlayerPrefs.SetInt("Neighbor", 4);
            PlayerPrefs.SetString("BeginnerGuidance", "true");
            PlayerPrefs.Save();
        }
        string save = Path.Combine(folder, "Data", "Save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "PhotographData.txt"),
            string.Concat(Enumerable.Range(1, 16).Select(id => $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"2024年3月1日 10:00\"}}\n")));
        return folder;
    }

    /// <summary>Steps frames until <paramref name="scene"/> is active and its state has begun; false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntilShown(string scene, int maxFrames = 600)
    {
        if (!Host.StepUntil(() => ActiveScene == scene, maxFrames)) return false;
        Host.Step();
        return true;
    }

    public static string NewFolder(string prefix)
    {
        string path = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void DeleteFolder(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Context.Shutdown();
        Context.Assets.CloseBundles();
        scope.Dispose();
        Context.Dispose();
    }
}
