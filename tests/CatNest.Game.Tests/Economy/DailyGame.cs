using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Economy;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Economy;

/// <summary>
/// Runs of the real game on one data folder, each opening on the main menu at a time the test picks
/// (the device clock then follows the frames). Disposing a run closes it as the application's exit
/// does, which saves; the next run on the folder is a later start.
/// </summary>
internal sealed class DailyGame : IDisposable
{
    private readonly TempFolder folder;
    private bool first = true;

    public DailyGame(TempFolder folder) => this.folder = folder;

    public ShellGame? Run { get; private set; }

    public ShellGame Game => Run ?? throw new InvalidOperationException("no run started");

    /// <summary>Closes the running game (saving) and starts the next one at <paramref name="now"/>; <paramref name="prepare"/> runs before the start scene opens.</summary>
    public ShellGame Launch(DateTime now, Action<ShellGame>? prepare = null)
    {
        Close();
        bool fresh = first;
        first = false;
        Run = new ShellGame(folder.Path, g =>
        {
            if (fresh) g.PrepareLaterRun();
            g.Context.Clock = new FixedClock(now);
            prepare?.Invoke(g);
        });
        Run.RunUntilShown("Main");
        return Run;
    }

    public void Close()
    {
        Run?.Dispose();
        Run = null;
    }

    public void Tap(string name)
    {
        Assert.True(Game.Host.TapObject(name), $"no '{name}' on screen in '{Game.ActiveScene}'");
        Game.AssertNoExceptions();
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    /// <summary>Goes to <paramref name="scene"/> with the button named <paramref name="button"/>.</summary>
    public void Open(string button, string scene)
    {
        Tap(button);
        Game.RunUntilShown(scene);
    }

    public int Hearts => Game.Manager.LoveAll!.LoveAllNum;

    public SingInDataController Week => Game.Manager.DataManager!.SingInDataController;

    public WeatherDataController Forecast => Game.Manager.DataManager!.WeatherDataController;

    public WeatherController Weather => Game.Manager.WeatherController!;

    public T? Find<T>(string name) where T : Component
    {
        using (Game.Context.MakeCurrent()) return GameObject.Find(name)?.GetComponent<T>();
    }

    public bool IsActive(string name) => Game.Host.Find(name) is not null;

    /// <summary>The one-shot sounds started since the last call, by clip name.</summary>
    public List<string> TakeSounds()
    {
        var sounds = Game.Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName).ToList();
        Game.Context.Audio.Silent!.ClearPlayed();
        return sounds;
    }

    public void Dispose() => Close();
}
