using CatNest.Engine.Core;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Tests.Shell;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Tests.Tutorial;

/// <summary>
/// A first run of the real game (the course running) opened on the main menu instead of character
/// creation, from where a test sets the course step and opens the screen it looks at; or, with
/// <c>course: false</c>, a later run after the course.
/// </summary>
internal sealed class OverlayGame : IDisposable
{
    public OverlayGame(bool course = true)
    {
        Game = new ShellGame(prepare: g => { if (!course) g.PrepareLaterRun(); }, scene: "Main");
        Game.RunUntilShown("Main");
    }

    public ShellGame Game { get; }

    public CourseController? Course => Game.Manager.CourseController;

    public int Step
    {
        get => Course!.currentScheme;
        set => Course!.currentScheme = value;
    }

    public string Scene => Game.ActiveScene;

    /// <summary>Opens <paramref name="scene"/> the way a navigation button does and waits out its one-second touch lock.</summary>
    public void Open(string scene)
    {
        using (Game.Context.MakeCurrent())
        {
            var scenes = Game.Scenes;
            // the camera has no name of its own among the screens: the start-up and the room open it
            scenes.SetState(scene == "Photograph" ? new PhotographState(scenes) : scenes.CreateStateByName(scene)!);
        }
        Game.RunUntilShown(scene);
        Frames(70);
    }

    public void Frames(int n)
    {
        Game.Host.Step(n);
        Game.AssertNoExceptions();
    }

    public void Tap(string name)
    {
        Assert.True(Game.Host.TapObject(name), $"no '{name}' on screen in '{Scene}'");
        Game.AssertNoExceptions();
    }

    /// <summary>Whether an object named <paramref name="name"/> is active in the hierarchy.</summary>
    public bool Shown(string name)
    {
        using (Game.Context.MakeCurrent()) return GameObject.Find(name) is not null;
    }

    /// <summary>Steps until the scene is <paramref name="scene"/>.</summary>
    public void Reach(string scene, int maxFrames = 240)
    {
        Assert.True(Game.Host.StepUntil(() => Scene == scene, maxFrames), $"still in '{Scene}', not '{scene}'");
        Game.AssertNoExceptions();
    }

    public bool Touch => Game.Manager.TouchEvent!.Touch;

    public int Hearts => Game.Manager.LoveAll!.LoveAllNum;

    /// <summary>The one-shot sounds started since the last call, by clip name.</summary>
    public List<string> TakeSounds()
    {
        var sounds = Game.Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName).ToList();
        Game.Context.Audio.Silent!.ClearPlayed();
        return sounds;
    }

    public void Dispose() => Game.Dispose();
}
