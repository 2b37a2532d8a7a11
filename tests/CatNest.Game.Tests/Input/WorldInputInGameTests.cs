using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Scenes;
using CatNest.Engine.Storage;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Input;

/// <summary>Scene doors and the map mover in the running game, with taps and drags through the root object's input.</summary>
public class WorldInputInGameTests
{
    /// <summary>Frames until the one-second touch lock every screen opens with is over.</summary>
    private const int LockFrames = 70;

    /// <summary>A screen point over no interface element that catches touches, and the world point under it.</summary>
    private static (Vector2 Screen, Vector3 World) FreeSpot(ShellGame game)
    {
        var camera = game.Manager.MainCamera!;
        for (int y = 150; y < 1080; y += 150)
            for (int x = 150; x < 1920; x += 150)
            {
                var screen = new Vector2(x, y);
                if (!game.Context.Ui.IsPointerOverRaycastTarget(screen)) return (screen, camera.ScreenToWorldPoint(new Vector3(screen, 0f)));
            }
        throw new InvalidOperationException($"the interface of '{game.ActiveScene}' covers the whole screen");
    }

    /// <summary>A door object of 1 x 1 at the free spot, as a scene document would make it (the door finds or adds its touch events).</summary>
    private static Vector2 Door(ShellGame game, SceneName to)
    {
        var (screen, world) = FreeSpot(game);
        var door = new GameObject("Door");
        door.Transform.Position = new Vector3(world.X, world.Y, 0f);
        door.AddComponent<BoxCollider2D>().Size = Vector2.One;
        door.AddComponent<SceneGotoEvent>().sceneName = to;
        return screen;
    }

    [Fact]
    public void ATappedDoorOpensItsScreenAfreshAndOtherNamesDoNothing()
    {
        // a later run without the beginner guidance key opens on the room
        using var game = new ShellGame(prepare: _ =>
        {
            PlayerPrefs.SetInt("Player", 1);
            PlayerPrefs.SetInt("Neighbor", 2);
        });
        game.RunUntilShown("Room");
        game.Host.Step(LockFrames);
        var scenes = game.Scenes;

        game.Host.Tap(Door(game, SceneName.Garden));
        Assert.IsType<GardenState>(scenes.CurrentState);
        game.RunUntilShown("Garden");
        game.Host.Step(LockFrames);

        // a door to the screen that is showing opens it again, with a new state
        var garden = scenes.CurrentState;
        game.Host.Tap(Door(game, SceneName.Garden));
        Assert.IsType<GardenState>(scenes.CurrentState);
        Assert.NotSame(garden, scenes.CurrentState);
        Assert.Same(garden, scenes.BeforState);
        Assert.True(game.Host.StepUntil(() => game.Host.Find("Door") is null && !game.Context.Scenes.IsLoading), "the garden was not loaded again");
        game.RunUntilShown("Garden");
        game.Host.Step(LockFrames);

        // a door to any other screen does nothing
        garden = scenes.CurrentState;
        game.Host.Tap(Door(game, SceneName.Main));
        game.Host.Step(5);
        Assert.Same(garden, scenes.CurrentState);
        Assert.False(game.Context.Scenes.IsLoading);

        // the shop
        game.Host.Tap(Door(game, SceneName.ShopSelect));
        Assert.IsType<ShopSelectState>(scenes.CurrentState);
        game.RunUntilShown("ShopSelect");
        game.AssertNoExceptions();
    }

    [Fact]
    public void AMapFollowsTheDragWithinItsLimitsAndLetsGoOfItsScreenWhenItEnds()
    {
        using var game = new ShellGame(prepare: g =>
        {
            PlayerPrefs.SetInt("Player", 1);
            PlayerPrefs.SetInt("Neighbor", 2);
            PlayerPrefs.SetString("BeginnerGuidance", "true");
            g.WriteSave("PhotographData.txt", "{\"id\":1,\"isGain\":true,\"timeText\":\"x\"}\n");
        });
        game.RunUntilShown("Main");
        var scenes = game.Scenes;

        // the map is made with its scene, before the screen's begin
        MapMove? map = null;
        void MakeMap(Scene scene) => map = new GameObject("Map").AddComponent<MapMove>();
        game.Context.Scenes.SceneLoaded += MakeMap;
        var state = new SettingState(scenes);
        scenes.SetState(state);
        game.RunUntilShown("Setting");
        game.Context.Scenes.SceneLoaded -= MakeMap;
        Assert.NotNull(map);
        game.Host.Step(LockFrames);

        // its begin narrowed the limits by the view's half-size (the world point of the screen's top-right corner)
        var camera = game.Manager.MainCamera!;
        var corner = camera.ScreenToWorldPoint(new Vector3(1920f, 1080f, 0f));
        Assert.Equal(19.2f - corner.X, map.X_MAX, 1e-4f);
        Assert.Equal(-19.2f + corner.X, map.X_MIN, 1e-4f);
        Assert.Equal(10.8f - corner.Y, map.Y_MAX, 1e-4f);
        Assert.Equal(-10.8f + corner.Y, map.Y_MIN, 1e-4f);

        // each frame it goes speed² of the pointer's movement in pixels, with the finger: 10 x 30 px right, 10 x 10 px down
        var start = new Vector2(300f, 800f);
        game.Host.Drag(start, start + new Vector2(300f, -100f), 10);
        Assert.Equal(3f, map.Transform.Position.X, 1e-3f);
        Assert.Equal(-1f, map.Transform.Position.Y, 1e-3f);

        // dragged far beyond its limits it closes in on them and never passes them
        for (int i = 0; i < 20; i++)
        {
            game.Host.Drag(new Vector2(100f, 900f), new Vector2(1800f, 100f), 4);
            Assert.InRange(map.Transform.Position.X, 3f, map.X_MAX);
            Assert.InRange(map.Transform.Position.Y, map.Y_MIN, -1f);
        }
        Assert.Equal(map.X_MAX, map.Transform.Position.X, 0.01f);
        Assert.Equal(map.Y_MIN, map.Transform.Position.Y, 0.01f);

        // a wider window narrows the limits, and the map is back inside them in the next frame
        float maxBefore = map.X_MAX;
        game.Context.Screen.SetSize(2560, 1080);
        game.Host.Step();
        corner = camera.ScreenToWorldPoint(new Vector3(2560f, 1080f, 0f));
        Assert.Equal(19.2f - corner.X, map.X_MAX, 1e-4f);
        Assert.True(map.X_MAX < maxBefore - 1f, $"limit {map.X_MAX} after the resize, {maxBefore} before");
        Assert.Equal(map.X_MAX, map.Transform.Position.X, 1e-4f);

        // the screen's end unhooks it
        Assert.Contains(state.onUpdate!.GetInvocationList(), d => ReferenceEquals(d.Target, map));
        scenes.SetState(new MainSelectState(scenes));
        Assert.DoesNotContain(state.onUpdate?.GetInvocationList() ?? [], d => ReferenceEquals(d.Target, map));
        Assert.DoesNotContain(state.onBegin?.GetInvocationList() ?? [], d => ReferenceEquals(d.Target, map));
        Assert.DoesNotContain(state.onEnd?.GetInvocationList() ?? [], d => ReferenceEquals(d.Target, map));
        game.RunUntilShown("Main");
        game.AssertNoExceptions();
    }
}
