using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Tests.Panels;

namespace CatNest.Game.Tests.MiniGames;

/// <summary>
/// A later run of the real game with cat 1 (团子) owned, from whose chooser a mini-game is opened the way
/// a player does: the chooser's game button, its fade, the game's scene. The one-second lock every
/// screen opens with is over when <see cref="Enter"/> returns.
/// </summary>
internal sealed class MiniGame : IDisposable
{
    public const int CatId = 1;

    public MiniGame(bool played = true)
    {
        Panel = new PanelGame(g =>
        {
            g.WriteSave("CatData.txt", $"{{\"id\":{CatId},\"name\":\"团子\",\"sceneID\":1,\"firstGameTime\":0,\"secondGameTime\":0,\"thirdGameTime\":0}}\n");
            if (played)
                foreach (var key in new[] { PreferenceKeys.CatFirstGamePlay, PreferenceKeys.CatSecondGamePlay, PreferenceKeys.CatThirdlyGamePlay })
                    key.Mark();
        });
    }

    public PanelGame Panel { get; }

    public EngineContext Context => Panel.Context;

    /// <summary>
    /// Opens the chooser for cat 1 and goes into the game of button <paramref name="button"/> ("Game1" to
    /// "Game3"), the screen <paramref name="scene"/>; with <paramref name="from"/>, first from the main menu
    /// to that screen by the button of that name (as a player comes from the room or the garden).
    /// </summary>
    public void Enter(string button, string scene, (string Button, string Scene)? from = null)
    {
        if (from is { } before)
        {
            Panel.Open(before.Button, before.Scene);
            Step(62);
        }
        var chooser = Panel.Copy<CatGameViewUI>("templates/ui/CatGameViewUI");
        using (Context.MakeCurrent()) chooser.SetView(CatId, "团子");
        var target = Panel.Game.Host.Find(button)!.GetComponent<Button>()!;
        using (Context.MakeCurrent()) target.Click();
        Panel.Game.RunUntilShown(scene);
        Step(62);
        Panel.TakeSounds();
    }

    public void Step(int frames = 1) => Panel.Step(frames);

    /// <summary>Steps whole seconds at 60 frames a second.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds * 60f));

    public bool Tap(string name) => Panel.Game.Host.TapObject(name) && Settle();

    private bool Settle()
    {
        Step(2);
        Panel.Game.AssertNoExceptions();
        return true;
    }

    public T One<T>() where T : Component
    {
        using (Context.MakeCurrent())
            return GameObject.FindObjectsOfType<T>().Single();
    }

    public bool IsActive(string name) => Panel.IsActive(name);

    /// <summary>How many of the objects named <paramref name="name"/> are active.</summary>
    public int ActiveCount(string name)
    {
        using (Context.MakeCurrent())
            return GameObject.FindObjectsOfType<Transform>().Count(t => t.GameObject.Name == name && t.GameObject.ActiveInHierarchy);
    }

    public CatData Record => Panel.Game.Manager.DataManager!.CatDataController.FindData(CatId)!;

    public bool Touch => Panel.Game.Manager.TouchEvent!.Touch;

    public IReadOnlyList<string> Log => Panel.Game.GameLog;

    public void Dispose() => Panel.Dispose();
}
