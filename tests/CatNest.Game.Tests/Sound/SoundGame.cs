using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using CatNest.Engine.Scenes;
using CatNest.Game.Shell.Sound;
using CatNest.Game.Shell;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Sound;

/// <summary>
/// A later run of the real game (characters made, tutorial done) opened on the main menu, with two
/// extra scenes of its own: <see cref="MusicScene"/>, whose only object carries a <see cref="MusicController"/>,
/// and <see cref="QuietScene"/>, which has nothing that plays. The silent audio backend tells what sounds.
/// </summary>
internal sealed class SoundGame : IDisposable
{
    public const string MusicScene = "SoundProbeMusic";
    public const string QuietScene = "SoundProbeQuiet";
    public const string MusicObjectName = "Music";

    /// <param name="dataFolder">An earlier launch's data folder, to play a later run on it.</param>
    /// <param name="prefs">Runs before the start scene opens, to write preference keys.</param>
    public SoundGame(string? dataFolder = null, Action? prefs = null)
    {
        Shell = new ShellGame(dataFolder, prepare: g =>
        {
            g.PrepareLaterRun();
            g.Context.Scenes.Source = new ProbeScenes(g.Context.Scenes.Source!);
            prefs?.Invoke();
        });
        Shell.RunUntilShown("Main");
    }

    public ShellGame Shell { get; }

    public EngineContext Context => Shell.Context;

    public MusicManager Music => Shell.Manager.MusicManager ?? throw new InvalidOperationException("no music manager");

    public EffectManager Effects => Shell.Manager.EffectManager ?? throw new InvalidOperationException("no effect manager");

    public SilentAudioBackend Audio => Context.Audio.Silent ?? throw new InvalidOperationException("a real audio backend plays");

    /// <summary>Frames of the fixed frame time that cover <paramref name="seconds"/>, plus one for the clean-up at the frame's end.</summary>
    public int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Shell.Host.FrameTime) + 1;

    /// <summary>Live objects of the game named <paramref name="name"/>, in every loaded scene.</summary>
    public List<GameObject> ObjectsNamed(string name)
    {
        var found = new List<GameObject>();
        foreach (var scene in Context.Scenes.LoadedScenes)
            foreach (var root in scene.Roots) Collect(root, name, found);
        return found;
    }

    /// <summary>The game's own log lines that mention <paramref name="text"/>.</summary>
    public List<string> GameLogWith(string text) => Shell.GameLog.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();

    /// <summary>Switches to a fresh state for <paramref name="scene"/> and steps until it has begun.</summary>
    public void GoTo(string scene)
    {
        var state = scene is MusicScene or QuietScene
            ? new ProbeState(Shell.Scenes, scene)
            : Shell.Scenes.CreateStateByName(scene) ?? throw new ArgumentException(scene);
        Shell.Scenes.SetState(state);
        Shell.RunUntilShown(scene);
    }

    public void Dispose() => Shell.Dispose();

    private static void Collect(GameObject go, string name, List<GameObject> found)
    {
        if (go.IsDestroyed) return;
        if (go.Name == name) found.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, name, found);
    }

    /// <summary>A screen with no work of its own.</summary>
    private sealed class ProbeState : SceneState
    {
        public ProbeState(SceneController controller, string name) : base(controller) => m_StateName = name;
    }

    /// <summary>The content's scenes plus the two probe scenes.</summary>
    private sealed class ProbeScenes(ISceneSource content) : ISceneSource
    {
        public IEnumerable<string> SceneNames => content.SceneNames.Concat([MusicScene, QuietScene]);

        public Func<IReadOnlyList<GameObject>>? Find(string sceneName) => sceneName switch
        {
            MusicScene => () =>
            {
                var music = GameObject.CreateTemplate(MusicObjectName);
                music.AddComponent<MusicController>();
                return [music];
            },
            QuietScene => () => [GameObject.CreateTemplate("Nothing")],
            _ => content.Find(sceneName),
        };
    }
}
