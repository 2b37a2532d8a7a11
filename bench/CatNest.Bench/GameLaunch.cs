using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Storage;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Shell;
using CatNest.TestSupport;

namespace CatNest.Bench;

/// <summary>
/// The real game, booted in this process from the repository's content the way the executable boots it:
/// archives packed into a StreamingAssets folder of the benchmark's own, a data folder of a returning
/// player (both characters made, the course done, every photograph taken, so the game opens on the main
/// menu), the clock fixed and following the frames, a 1920 x 1080 screen, 60 frames a second.
/// </summary>
internal sealed class GameLaunch : IDisposable
{
    public static DateTime LaunchTime => HeadlessLaunch.LaunchTime;

    private readonly EngineContext.Scope scope;

    public GameLaunch(string dataFolder)
    {
        DataFolder = dataFolder;
        Context = HeadlessLaunch.NewContext(BenchContent.ContentPath, StreamingAssets.Value, dataFolder);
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
    private static readonly Lazy<string> StreamingAssets = new(() => HeadlessLaunch.PackArchives(BenchContent.ContentPath, "catnest-bench-streaming"));

    /// <summary>Removes the packed archives, when this run packed them.</summary>
    public static void DeleteStreamingAssets()
    {
        if (StreamingAssets.IsValueCreated) DeleteFolder(StreamingAssets.Value);
    }

    /// <summary>
    /// A new data folder of a returning player: the preference keys that mark both characters and the
    /// finished course, and a photograph store with every photograph taken (none is due at launch).
    /// </summary>
    public static string ReturningPlayerFolder() => ReturningPlayerFolder(NewFolder("catnest-bench-data"));

    /// <summary>Makes <paramref name="folder"/> the data folder of a returning player (both characters made, the course done, the album full).</summary>
    public static string ReturningPlayerFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        using var ctx = new EngineContext(seed: 1);
        ctx.Paths.PersistentDataPath = folder;
        using (ctx.MakeCurrent())
        {
            HeadlessLaunch.MarkLaterRun();
            PlayerPrefs.Save();
        }
        return folder;
    }

    /// <summary>Steps frames until <paramref name="scene"/> is active and its state has begun; false after <paramref name="maxFrames"/>.</summary>
    public bool RunUntilShown(string scene, int maxFrames = 600)
    {
        if (!Host.StepUntil(() => ActiveScene == scene, maxFrames)) return false;
        Host.Step();
        return true;
    }

    public static string NewFolder(string prefix) => HeadlessLaunch.NewFolder(prefix);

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
