using System.Numerics;
using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Showcase;

/// <summary>
/// The real showcase scene from the real content: a <see cref="ShellGame"/> launched on it, with helpers
/// to find its objects and tap its world.
/// </summary>
internal sealed class ShowcaseGame : IDisposable
{
    private readonly ShellGame game;

    public ShowcaseGame()
    {
        game = new ShellGame(scene: GameBoot.ShowcaseScene);
        Host.Step();
        Assert.True(Context.Exceptions.Count == 0, string.Join("\n", Context.Exceptions));
    }

    public EngineContext Context => game.Context;

    public HeadlessHost Host => game.Host;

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

    public void Dispose() => game.Dispose();
}
