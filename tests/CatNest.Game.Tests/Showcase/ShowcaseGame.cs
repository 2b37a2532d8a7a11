using System.Numerics;
using CatNest.Engine;
using CatNest.Engine.Audio;
using CatNest.Engine.Hosting;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell;
using CatNest.Game.Tests.Content;

namespace CatNest.Game.Tests.Showcase;

/// <summary>
/// The real showcase scene from the real content, run headless on a 1920 x 1080 screen at 60 frames a
/// second, with its context current on the test's thread until disposed.
/// </summary>
internal sealed class ShowcaseGame : IDisposable
{
    private readonly EngineContext.Scope scope;
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "catnest-showcase-" + Guid.NewGuid().ToString("N"));

    public ShowcaseGame()
    {
        Context = new EngineContext(seed: 7);
        Context.Paths.ContentPath = ContentFolder.Path;
        Context.Paths.PersistentDataPath = dataFolder;
        Context.Screen.SetSize(1920, 1080);
        scope = Context.MakeCurrent();
        GameBoot.Configure(Context);
        Assert.True(GameBoot.Start(Context, GameBoot.ShowcaseScene), "the showcase scene does not load");
        Host = new HeadlessHost(Context);
        Host.Step();
        Assert.True(Context.Exceptions.Count == 0, string.Join("\n", Context.Exceptions));
    }

    public EngineContext Context { get; }

    public HeadlessHost Host { get; }

    public SilentAudioBackend Audio => Context.Audio.Silent ?? throw new InvalidOperationException("a real audio backend plays");

    /// <summary>The object at a path of names from a root of the scene ("World/Cat").</summary>
    public GameObject At(string path)
    {
        var parts = path.Split('/', 2);
        var root = Context.Scenes.ActiveScene.Roots.FirstOrDefault(r => r.Name == parts[0])
                   ?? throw new InvalidOperationException($"the scene has no root '{parts[0]}'");
        if (parts.Length == 1) return root;
        return root.Transform.Find(parts[1])?.GameObject ?? throw new InvalidOperationException($"the scene has no '{path}'");
    }

    public T Get<T>(string path) where T : class =>
        At(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Where the main camera shows a world point, in screen pixels.</summary>
    public Vector2 ScreenOf(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Taps a world point through the screen, as a player would.</summary>
    public void TapWorld(Vector2 world) => Host.Tap(ScreenOf(world));

    public void Tap(string name) => Assert.True(Host.TapObject(name), $"'{name}' is not on screen");

    /// <summary>The game's own log lines (not the engine's), oldest first.</summary>
    public IEnumerable<string> GameLog => Context.Log.Entries.Where(e => !e.FromEngine).Select(e => e.Message);

    public void Dispose()
    {
        Context.Shutdown();
        scope.Dispose();
        Context.Dispose();
        try { Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
