using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Shell;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Panels;

/// <summary>
/// A later run of the real game that opens on the main menu (both characters made, the tutorial done,
/// no photograph due), with helpers to press buttons by name and to read what the panels did.
/// </summary>
internal sealed class PanelGame : IDisposable
{
    public PanelGame(Action<ShellGame>? prepare = null)
    {
        Game = new ShellGame(prepare: g =>
        {
            g.PrepareLaterRun();
            prepare?.Invoke(g);
        });
        Game.RunUntilShown("Main");
    }

    public ShellGame Game { get; }

    public EngineContext Context => Game.Context;

    public string Scene => Game.ActiveScene;

    public SceneController Scenes => Game.Scenes;

    /// <summary>Taps the active object of that name, failing the test when it is not on screen.</summary>
    public void Tap(string name)
    {
        Assert.True(Game.Host.TapObject(name), $"no '{name}' on screen in '{Scene}'");
        Game.AssertNoExceptions();
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    /// <summary>Goes from the main menu to <paramref name="scene"/> with the button of that name.</summary>
    public void Open(string button, string scene)
    {
        Tap(button);
        Game.RunUntilShown(scene);
    }

    public T? Find<T>(string name) where T : Component
    {
        using (Context.MakeCurrent()) return GameObject.Find(name)?.GetComponent<T>();
    }

    public bool IsActive(string name) => Game.Host.Find(name) is not null;

    /// <summary>The one-shot sounds started since the last call, by clip name.</summary>
    public List<string> TakeSounds()
    {
        var sounds = Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName).ToList();
        Context.Audio.Silent!.ClearPlayed();
        return sounds;
    }

    /// <summary>A fresh copy of the template at <paramref name="path"/> under the scene's canvas.</summary>
    public T Copy<T>(string path) where T : Component
    {
        using (Context.MakeCurrent())
        {
            var template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException("no template " + path);
            var canvas = GameObject.Find("Canvas") ?? throw new InvalidOperationException("no canvas");
            var copy = EngineObject.Instantiate(template, canvas.Transform);
            Step();
            return copy.GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");
        }
    }

    /// <summary>Steps until the scene's fade overlay reports a finished fade-out; the number of frames it took.</summary>
    public int FramesUntilFadedOut(int maxFrames = 120)
    {
        for (int frame = 1; frame <= maxFrames; frame++)
        {
            Step();
            using (Context.MakeCurrent())
                if (FadeOver.Instance is { isFadeOut: true }) return frame;
        }
        return -1;
    }

    public int Hearts
    {
        get => Game.Manager.LoveAll!.LoveAllNum;
        set => Game.Manager.LoveAll!.LoveAllNum = value;
    }

    public void Dispose() => Game.Dispose();
}
