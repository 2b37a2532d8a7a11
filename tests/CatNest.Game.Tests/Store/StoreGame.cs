using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Store;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Store;

/// <summary>A later run of the real game on the real content (opening on the main menu), with helpers for the store and the shop.</summary>
internal sealed class StoreGame : IDisposable
{
    /// <param name="dataFolder">The data folder to play on; a fresh one when null.</param>
    /// <param name="prepare">Runs before the start scene opens (to write keys or save files).</param>
    /// <param name="goOn">The folder holds an earlier run's data, to go on with as it is.</param>
    public StoreGame(string? dataFolder = null, Action<ShellGame>? prepare = null, bool goOn = false)
    {
        Game = new ShellGame(dataFolder, g =>
        {
            if (!goOn) g.PrepareLaterRun();
            prepare?.Invoke(g);
        });
        Game.RunUntilShown("Main");
    }

    public ShellGame Game { get; }

    public EngineContext Context => Game.Context;

    public StoreController Store => Game.Manager.StoreController!;

    public ItemBoughtDataController Bought => Game.Manager.DataManager!.ItemBoughtDataController;

    public PlaceManager Place => Game.Manager.PlaceManager!;

    public string Scene => Game.ActiveScene;

    public void Step(int frames = 1)
    {
        Game.Host.Step(frames);
        Game.AssertNoExceptions();
    }

    /// <summary>Opens a screen the way a navigation button does, and waits until world touches are on again.</summary>
    public void Open(string scene)
    {
        using (Context.MakeCurrent())
        {
            var scenes = Game.Scenes;
            scenes.SetState(scenes.CreateStateByName(scene)!);
        }
        Game.RunUntilShown(scene);
    }

    /// <summary>Taps the first active object of that name, which must be on screen.</summary>
    public void Tap(string name)
    {
        Assert.True(Game.Host.TapObject(name), $"no '{name}' on screen in '{Scene}'");
        Game.AssertNoExceptions();
    }

    /// <summary>Taps the middle of <paramref name="target"/>.</summary>
    public void Tap(Component target)
    {
        Vector2 at;
        using (Context.MakeCurrent()) at = ObjectLocator.ScreenPosition(target.GameObject) ?? throw new InvalidOperationException($"{target.GameObject.Name} is not on screen");
        Game.Host.Tap(at);
        Game.AssertNoExceptions();
    }

    /// <summary>Steps until the scene has switched away from <paramref name="scene"/>.</summary>
    public void Leave(string scene, int maxFrames = 240)
    {
        Assert.True(Game.Host.StepUntil(() => Scene != scene, maxFrames), $"still in '{scene}'");
        Game.AssertNoExceptions();
    }

    public T? Find<T>(string name) where T : Component
    {
        using (Context.MakeCurrent()) return GameObject.Find(name)?.GetComponent<T>();
    }

    /// <summary>Whether an object whose path ends in <paramref name="path"/> ("Card/UseText") is active in the hierarchy.</summary>
    public bool Active(string path)
    {
        using (Context.MakeCurrent())
            return Context.Scenes.LoadedScenes.SelectMany(s => s.GetRootGameObjects())
                .SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: true))
                .Any(t => t.GameObject.ActiveInHierarchy && PathOf(t).EndsWith("/" + path, StringComparison.Ordinal));
    }

    private static string PathOf(Transform t) => t.Parent is null ? "/" + t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>The one-shot sounds started since the last call, by clip name.</summary>
    public List<string> TakeSounds()
    {
        var sounds = Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName).ToList();
        Context.Audio.Silent!.ClearPlayed();
        return sounds;
    }

    public int Hearts => Game.Manager.LoveAll!.LoveAllNum;

    /// <summary>Opens the shop and its page <paramref name="tile"/> ("RoomTile", ...); the page's list.</summary>
    public ShopItemLoad OpenShop(string tile)
    {
        Open("ShopSelect");
        Tap(tile);
        Step();
        var page = Find<RoomShopClick>(tile.Replace("Tile", "Page", StringComparison.Ordinal))!;
        return page.roomItemLoad!;
    }

    public void Dispose() => Game.Dispose();
}
