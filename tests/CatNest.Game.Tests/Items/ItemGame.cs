using System.Numerics;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Game.Items;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Items;

/// <summary>
/// A later run of the real game (opening on the main menu) whose item archive, first character archive
/// and petting-game archive are small fixtures (Items/Fixture/archives): a sofa (5) and a fireplace (7)
/// for the wall tables of type 1, a cat bed (21) for type 3, a bench (111) for the garden, one character
/// pose "stand" and petting-game prop 3. Everything else is the real content.
/// </summary>
internal sealed class ItemGame : IDisposable
{
    private static readonly Lazy<string> Streaming = new(() =>
    {
        string folder = HeadlessLaunch.PackArchives(RepoPaths.Content, "catnest-items-streaming");
        ArchiveBuilder.BuildAll(FixtureArchives, Path.Combine(folder, "AssetBundles", "Android"));
        return folder;
    });

    public static string FixtureArchives =>
        Path.GetFullPath(Path.Combine(RepoPaths.Content, "..", "tests", "CatNest.Game.Tests", "Items", "Fixture", "archives"));

    /// <param name="dataFolder">The data folder to play on; a fresh one when null.</param>
    /// <param name="prepare">Runs before the start scene opens, with the game current (to write keys or save files).</param>
    /// <param name="goOn">The folder holds an earlier run's data, to go on with as it is.</param>
    /// <param name="firstRun">A first run instead: no character made, the course on; it opens on character creation.</param>
    public ItemGame(string? dataFolder = null, Action<ShellGame>? prepare = null, bool goOn = false, bool firstRun = false)
    {
        Game = new ShellGame(dataFolder, g =>
        {
            if (!goOn && !firstRun) g.PrepareLaterRun();
            prepare?.Invoke(g);
        }, streamingAssets: Streaming.Value);
        Game.RunUntilShown(firstRun ? "PlayerSelect" : "Main");
    }

    public ShellGame Game { get; }

    public EngineContext Context => Game.Context;

    public ItemController Items => Game.Manager.ItemController!;

    public PoolController Pool => Game.Manager.PoolController!;

    public PlaceManager Place => Game.Manager.PlaceManager!;

    public string Scene => Game.ActiveScene;

    public void Step(int frames = 1)
    {
        Game.Host.Step(frames);
        Game.AssertNoExceptions();
    }

    /// <summary>Enters placement mode for item <paramref name="id"/> and waits until its scene has begun.</summary>
    public void StartPlacing(int id, int sceneID, int type)
    {
        using (Context.MakeCurrent())
        {
            Place.id = id;
            Place.sceneID = sceneID;
            Place.type = type;
            Place.LoadScene(sceneID);
        }
        Game.RunUntilShown(sceneID == 2 ? "Garden" : "Room");
        // a scene opens with world touches locked for a second
        Assert.True(Game.Host.StepUntil(() => Game.Manager.TouchEvent!.isTouch, 120), "touches stay locked");
    }

    /// <summary>Opens the room or the garden the way a tap on a navigation button does.</summary>
    public void Open(string scene)
    {
        using (Context.MakeCurrent())
        {
            var scenes = Game.Scenes;
            scenes.SetState(scenes.CreateStateByName(scene)!);
        }
        Game.RunUntilShown(scene);
    }

    /// <summary>Taps the table of that name, which must be on screen.</summary>
    public void Tap(string name)
    {
        Assert.True(Game.Host.TapObject(name), $"no '{name}' on screen in '{Scene}'");
        Game.AssertNoExceptions();
    }

    /// <summary>Steps until the scene has switched away from <paramref name="scene"/>; the frames it took.</summary>
    public int FramesUntilLeft(string scene, int maxFrames = 240)
    {
        int frames = 0;
        while (Scene == scene)
        {
            Assert.True(frames++ < maxFrames, $"still in '{scene}' after {maxFrames} frames");
            Step();
        }
        return frames;
    }

    public T? Find<T>(string name) where T : Component
    {
        using (Context.MakeCurrent()) return GameObject.Find(name)?.GetComponent<T>();
    }

    /// <summary>Every object in the loaded scenes (the pool included, inactive too) carrying an item of that id.</summary>
    public List<Item> ItemObjects(int id)
    {
        using (Context.MakeCurrent())
            return Context.Scenes.LoadedScenes.SelectMany(s => s.GetRootGameObjects())
                .SelectMany(r => r.GetComponentsInChildren<Item>(includeInactive: true)).Where(i => i.id == id).ToList();
    }

    public static Vector3 Depth(float x, float y) => new(x, y, y + 0.25f * -10f);

    public void Dispose() => Game.Dispose();
}
