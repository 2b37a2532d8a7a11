using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Shell;

namespace CatNest.Game.Tests.Shell;

/// <summary>
/// One launch of the real game from the real content (scenes and archives built from content/), run
/// headless on a 1920 x 1080 screen at 60 frames a second with the clock fixed at <see cref="LaunchTime"/>
/// and the debug log on. Its context is current on the test's thread until disposed. A launch can be
/// given the data folder of an earlier one, to play a later run.
/// </summary>
internal sealed class ShellGame : IDisposable
{
    public static DateTime LaunchTime => HeadlessLaunch.LaunchTime;

    private readonly EngineContext.Scope scope;
    private readonly bool ownsData;
    private bool shutDown;

    /// <param name="dataFolder">The data folder to play on; a fresh empty one (removed afterwards) when null.</param>
    /// <param name="prepare">Runs before the start scene opens, with the game current (to write keys or save files).</param>
    /// <param name="debugLog">Whether the game's debug log is on.</param>
    /// <param name="scene">The scene asked for on the command line (`--scene`); the start scene when null.</param>
    /// <param name="streamingAssets">The packed archives to play with; the content's own when null.</param>
    public ShellGame(string? dataFolder = null, Action<ShellGame>? prepare = null, bool debugLog = true, string? scene = null,
        string? streamingAssets = null)
    {
        ownsData = dataFolder is null;
        DataFolder = dataFolder ?? NewFolder("catnest-shell-data");
        Context = HeadlessLaunch.NewContext(RepoPaths.Content, streamingAssets ?? StreamingAssets.Value, DataFolder);
        scope = Context.MakeCurrent();
        GameBoot.Configure(Context);
        prepare?.Invoke(this);
        Assert.True(GameBoot.Start(Context, scene), "the start scene does not load");
        // like the executable's --debug-log: on after the root object has set the switch from the scene
        Context.Log.Enabled = debugLog;
        Host = new HeadlessHost(Context);
    }

    /// <summary>The content's archives, built once for all tests into a folder of their own.</summary>
    private static readonly Lazy<string> StreamingAssets = new(() => HeadlessLaunch.PackArchives(RepoPaths.Content, "catnest-shell-streaming"));

    /// <summary>The content's archives as every launch here plays them.</summary>
    public static string StreamingAssetsFolder => StreamingAssets.Value;

    public EngineContext Context { get; }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no root object");

    public SceneController Scenes => Manager.SceneController ?? throw new InvalidOperationException("no scene state machine");

    public string ActiveScene => Context.Scenes.ActiveScene.Name;

    /// <summary>The game's own log lines (not the engine's), oldest first.</summary>
    public IReadOnlyList<string> GameLog => Context.Log.Entries.Where(e => !e.FromEngine).Select(e => e.Message).ToList();

    /// <summary>
    /// Makes this a later run that opens on the main menu: both characters made, the tutorial done, and every
    /// photograph already in the album so that none is due at launch. Call it from the constructor's prepare.
    /// </summary>
    public void PrepareLaterRun() => HeadlessLaunch.MarkLaterRun();

    public string SavePath(string file) => Path.Combine(DataFolder, "Data", "Save", file);

    public void WriteSave(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath(file))!);
        File.WriteAllText(SavePath(file), text);
    }

    /// <summary>Steps frames until the active scene is <paramref name="scene"/> and its state has begun (the frame after it appears).</summary>
    public void RunUntilShown(string scene, int maxFrames = 120)
    {
        Assert.True(Host.StepUntil(() => ActiveScene == scene, maxFrames), $"'{scene}' did not open; the active scene is '{ActiveScene}'");
        Host.Step();
        AssertNoExceptions();
    }

    public void AssertNoExceptions() => Assert.True(Context.Exceptions.Count == 0, string.Join("\n", Context.Exceptions));

    /// <summary>Closes the game as the application's exit does: quit callbacks, then teardown of every object.</summary>
    public void Quit()
    {
        if (shutDown) return;
        shutDown = true;
        Context.Shutdown();
    }

    public static string NewFolder(string prefix) => HeadlessLaunch.NewFolder(prefix);

    public void Dispose()
    {
        Quit();
        scope.Dispose();
        Context.Dispose();
        if (!ownsData) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
