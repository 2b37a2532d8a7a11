using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Data;
using CatNest.Game.Economy;
using CatNest.Game.Kitchen;
using CatNest.Game.Residents;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Kitchen;

/// <summary>
/// A later run of the real game on the main menu, with helpers for the kitchen and the feeding room:
/// the weather clock's hour and day set by hand, dishes given as a purchase gives them, and a shown
/// neighbour made on request (the room's residents are not needed for the kitchen's rules).
/// </summary>
internal sealed class KitchenGame : IDisposable
{
    public KitchenGame(Action<ShellGame>? prepare = null, string? dataFolder = null)
    {
        Game = new ShellGame(dataFolder, g =>
        {
            if (dataFolder is null) g.PrepareLaterRun();
            prepare?.Invoke(g);
        });
        Game.RunUntilShown("Main");
    }

    public ShellGame Game { get; }

    public EngineContext Context => Game.Context;

    public BentoController Bento => Game.Manager.BentoController!;

    public WeatherController Weather => Game.Manager.WeatherController!;

    public DataManager Data => Game.Manager.DataManager!;

    public int Hearts { get => Game.Manager.LoveAll!.LoveAllNum; set => Game.Manager.LoveAll!.LoveAllNum = value; }

    public void SetClock(int day, int hour)
    {
        Weather.currentDay = day;
        Weather.gameHour = hour;
    }

    /// <summary>From the main menu to <paramref name="scene"/> by the button of that name.</summary>
    public void Open(string button, string scene)
    {
        Tap(button);
        Game.RunUntilShown(scene);
    }

    public void Tap(string name)
    {
        Assert.True(Game.Host.TapObject(name), $"no '{name}' on screen in '{Game.ActiveScene}'");
        Game.AssertNoExceptions();
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public T Find<T>(string name) where T : Component
    {
        using (Context.MakeCurrent()) return GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + name);
    }

    public bool IsActive(string name) => Game.Host.Find(name) is not null;

    /// <summary>How many of the dish are held, 0 when none.</summary>
    public int Held(int id)
    {
        Data.BentoBoughtDataController.FinishLoad();
        return Data.BentoBoughtDataController.FindData(id)?.num ?? 0;
    }

    /// <summary>One more of a dish, as a purchase adds it.</summary>
    public void Give(int id)
    {
        var sell = Data.ItemSellDataController.GetData(id)!;
        Data.BentoBoughtDataController.Add(new BentoBoughtData { id = id, name = sell.name, titleID = sell.titleID, sceneId = sell.sceneId, num = 1, isBuy = true });
    }

    /// <summary>The love value of a dish in the bento group.</summary>
    public int Value(int id)
    {
        Data.BentoSellDataController.FinishLoad();
        return Data.BentoSellDataController.GetLove(3, id);
    }

    public int? PrefInt(string key)
    {
        using (Context.MakeCurrent()) return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : null;
    }

    public string? PrefText(string key)
    {
        using (Context.MakeCurrent()) return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetString(key) : null;
    }

    /// <summary>The one-shot sounds started since the last call.</summary>
    public List<string> TakeSounds()
    {
        var sounds = Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName).ToList();
        Context.Audio.Silent!.ClearPlayed();
        return sounds;
    }

    /// <summary>
    /// Shows the neighbour as the game does: a visit to the room and the garden (the neighbour lives in one
    /// of them), so its duty is decided with the weather clock as it stands; then the main menu.
    /// </summary>
    public NeighborAffair ShowNeighbour()
    {
        foreach (string scene in new[] { "Room", "Garden", "Main" })
        {
            using (Context.MakeCurrent()) Game.Scenes.SetState(Game.Scenes.CreateStateByName(scene)!);
            Game.RunUntilShown(scene);
        }
        var neighbour = Game.Manager.CharacterController!.neighborCharacter;
        Assert.NotNull(neighbour);
        return neighbour!.GetComponent<NeighborAffair>()!;
    }

    /// <summary>Chooses the item now shown in slot window <paramref name="slot"/>, after moving on <paramref name="next"/> times.</summary>
    public void Choose(int slot, int next = 0)
    {
        Tap("SlotButton" + slot);
        for (int i = 0; i < next; i++) Tap("NextButton");
        Tap("ChooseButton");
    }

    public void Dispose() => Game.Dispose();
}
