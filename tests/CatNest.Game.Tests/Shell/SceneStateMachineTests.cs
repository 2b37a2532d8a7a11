/*
 * Runs the scene state machine inside a real game. SetState ends the current state at once, loads
 * the scene the new state names, and begins that state when its scene is active. Each test starts
 * from MainMenu, which leaves the game on Main, then switches states and steps the host to watch
 * the result. The earlier tests mostly use ProbeState to record hook calls by frame; the later
 * ones use the game's own states and check names, camera and music.
 */
using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Sound;
using CatNest.Game.Shell;

namespace CatNest.Game.Tests.Shell;

/// <summary>The scene state machine and the screens' own begin and end work, on the real scenes.</summary>
public class SceneStateMachineTests
{
    /// <summary>A screen that writes down when its hooks run (frame numbers and the active scene at that moment).</summary>
    private sealed class ProbeState : SceneState
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// The name picks the scene to load, so it must be one of the game's scenes, or empty for a
        /// switch without a load.
        /// </summary>
        public ProbeState(SceneController controller, string name) : base(controller) => m_StateName = name;

        /// <summary>
        /// Entries are words parted by spaces, such as "begin 40 Setting"; a test splits them and
        /// reads the frame at index 1, so the order matters.
        /// </summary>
        public override void StateBegin() => Calls.Add($"begin {Time.FrameCount} {EngineContext.Current.Scenes.ActiveScene.Name}");

        public override void StateUpdate() => Calls.Add($"update {Time.FrameCount}");

        public override void StateEnd() => Calls.Add($"end {Time.FrameCount} {EngineContext.Current.Scenes.ActiveScene.Name}");
    }

    /// <summary>A later run that opens on the main menu.</summary>
    private static ShellGame MainMenu()
    {
        var game = new ShellGame(prepare: g =>
        {
            // With the characters chosen and the guidance marked as done, the game opens on the
            // main menu and not on the player selection.
            PlayerPrefs.SetInt("Player", 1);
            PlayerPrefs.SetInt("Neighbor", 2);
            PlayerPrefs.SetString("BeginnerGuidance", "true");
            g.WriteSave("PhotographData.txt", "{\"id\":1,\"isGain\":true,\"timeText\":\"x\"}\n");
        });
        game.RunUntilShown("Main");
        return game;
    }

    [Fact]
    public void ASwitchEndsTheOldStateAtOnceAndBeginsTheNewOneAfterItsSceneIsInPlace()
    {
        using var game = MainMenu();
        var scenes = game.Scenes;
        var first = new ProbeState(scenes, "Setting");
        scenes.SetState(first, out var load);
        Assert.NotNull(load);
        Assert.Same(first, scenes.CurrentState);
        Assert.IsType<MainSelectState>(scenes.BeforState);
        // The machine already names the new state as current, yet its begin has not run: that
        // waits for the scene.
        Assert.Empty(first.Calls);

        game.RunUntilShown("Setting");
        // RunUntilShown returns one frame after the begin. If that was frame 40, updates 40 and 41
        // are recorded by then and this step adds 42.
        game.Host.Step();
        int begun = int.Parse(first.Calls[0].Split(' ')[1], CultureInfo.InvariantCulture);
        // the begin sees its own scene and is followed by an update in the same frame, then one a frame
        Assert.Equal([$"begin {begun} Setting", $"update {begun}", $"update {begun + 1}", $"update {begun + 2}"], first.Calls);

        // asking for the current state object again changes nothing
        first.Calls.Clear();
        scenes.SetState(first, out var none);
        Assert.Null(none);
        Assert.False(game.Context.Scenes.IsLoading);
        game.Host.Step();
        Assert.Equal([$"update {Time.FrameCount}"], first.Calls);

        // the next switch ends it while its scene is still showing
        first.Calls.Clear();
        var second = new ProbeState(scenes, "Store");
        scenes.SetState(second);
        Assert.Equal([$"end {Time.FrameCount} Setting"], first.Calls);
        Assert.Same(first, scenes.BeforState);
        game.RunUntilShown("Store");
        // The count has moved one frame past the begin, hence the minus one: at frame 90 the entry
        // reads "begin 89 Store".
        Assert.Equal($"begin {Time.FrameCount - 1} Store", second.Calls[0]);
        // Beyond its single end entry the old state has recorded nothing, so it got no updates
        // while the next scene loaded.
        Assert.Empty(first.Calls.Skip(1));
    }

    [Fact]
    public void AReplayEndsAndBeginsTheSameStateAgainAndKeepsTheOneBefore()
    {
        using var game = MainMenu();
        var scenes = game.Scenes;
        var before = scenes.CurrentState;
        var probe = new ProbeState(scenes, "CatGameSecond");
        scenes.SetState(probe);
        game.RunUntilShown("CatGameSecond");
        var oldScene = game.Context.Scenes.ActiveScene;
        // Cleared so that the Single call below proves the replay made exactly one hook call, the
        // end, before any frame ran.
        probe.Calls.Clear();

        scenes.ResetState();
        Assert.StartsWith("end ", probe.Calls.Single());
        game.Host.StepUntil(() => probe.Calls.Any(c => c.StartsWith("begin ", StringComparison.Ordinal)));

        // The scene has the same name but is a new object, so the replay really loaded it again.
        Assert.NotSame(oldScene, game.Context.Scenes.ActiveScene);
        Assert.Same(probe, scenes.CurrentState);
        // A replay must not make the state its own predecessor, or the way back to the menu would
        // be lost.
        Assert.Same(before, scenes.BeforState);
        Assert.Equal(2, probe.Calls.Count(c => c.StartsWith("end ", StringComparison.Ordinal) || c.StartsWith("begin ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AStateWithoutANameSwitchesWithoutLoadingAndBeginsOnTheNextFrame()
    {
        using var game = MainMenu();
        var probe = new ProbeState(game.Scenes, "");
        game.Scenes.SetState(probe, out var load);

        Assert.Null(load);
        Assert.False(game.Context.Scenes.IsLoading);
        game.Host.Step();
        // No scene was loaded, so the begin still sees Main as the active scene.
        Assert.Equal([$"begin {Time.FrameCount} Main", $"update {Time.FrameCount}"], probe.Calls);
    }

    public static TheoryData<string, Type> NavigableScreens => new()
    {
        { "Room", typeof(RoomState) }, { "Garden", typeof(GardenState) }, { "Main", typeof(MainSelectState) },
        { "Store", typeof(StoreState) }, { "ShopSelect", typeof(ShopSelectState) }, { "Bento", typeof(BentoState) },
        { "CatFood", typeof(CatFoodState) }, { "CatGameFirst", typeof(CatGameFirstState) },
        { "CatGameSecond", typeof(CatGameSecondState) }, { "CatGameThirdly", typeof(CatGameThirdlyState) },
        { "PhotographStore", typeof(PhotographStoreState) }, { "Setting", typeof(SettingState) },
        { "PlayerSelect", typeof(PlayerSelectState) },
    };

    /// <summary>Every screen the panels can open by name has a state and a scene that loads and begins.</summary>
    [Theory]
    [MemberData(nameof(NavigableScreens))]
    public void EachNavigableNameMakesItsStateAndItsSceneOpens(string name, Type type)
    {
        using var game = MainMenu();
        var state = game.Scenes.CreateStateByName(name)!;
        Assert.IsType(type, state);
        Assert.Equal(name, state.StateName);
        // Only the room and the garden carry a scene number of their own; the other screens here
        // report -1.
        Assert.Equal(name switch { "Room" => 1, "Garden" => 2, _ => -1 }, state.SceneID);

        var begun = false;
        state.onBegin += () => begun = true;
        game.Scenes.SetState(state);
        // The game is already on Main, so waiting for that name would not prove that the new state
        // began. The flag is awaited instead, for at most 30 frames.
        if (name != "Main") game.RunUntilShown(name);
        else game.Host.StepUntil(() => begun, 30);

        Assert.True(begun, name + " did not begin");
        Assert.DoesNotContain("没有对应名字的场景", game.GameLog);
    }

    [Theory]
    [InlineData("Init")]
    [InlineData("Photograph")]
    [InlineData("Test")]
    [InlineData("room")]
    [InlineData("")]
    public void OtherNamesMakeNoStateAndWarn(string name)
    {
        using var game = MainMenu();
        var current = game.Scenes.CurrentState;

        Assert.Null(game.Scenes.CreateStateByName(name));
        // The warning, "no scene with that name", must be the newest log entry. The "room" case
        // shows that names are matched by exact case.
        Assert.Equal("没有对应名字的场景", game.GameLog[^1]);
        Assert.Same(current, game.Scenes.CurrentState);
    }

    [Fact]
    public void StatesShowTheirNameInText()
    {
        using var game = MainMenu();
        Assert.Equal("[I_SceneState: StateName=Room]", new RoomState(game.Scenes).ToString());
        // A plain state that was given no name reports "SceneState".
        Assert.Equal("[I_SceneState: StateName=SceneState]", new SceneState(game.Scenes).ToString());
    }

    [Theory]
    [InlineData("Main", 5f)]
    [InlineData("Bento", 5f)]
    [InlineData("CatFood", 5f)]
    [InlineData("CatGameFirst", 5f)]
    [InlineData("CatGameSecond", 5f)]
    [InlineData("CatGameThirdly", 5f)]
    [InlineData("Room", 3.6f)]
    [InlineData("Garden", 3.6f)]
    [InlineData("Store", 2f)]
    [InlineData("Setting", 2f)]
    public void ScreensSetTheCameraZoomOrLeaveIt(string name, float zoom)
    {
        using var game = MainMenu();
        var camera = game.Manager.MainCamera!;
        // Leaves the main menu first, so that the "Main" case is a real change of screen too.
        game.Scenes.SetState(new PlayerSelectState(game.Scenes));
        game.RunUntilShown("PlayerSelect");
        // 2 differs from the 5 and 3.6 that screens set, so finding 2 at the end means the screen
        // left the zoom alone.
        camera.OrthographicSize = 2f;

        game.Scenes.SetState(game.Scenes.CreateStateByName(name)!);
        game.RunUntilShown(name);

        Assert.Equal(zoom, camera.OrthographicSize, 3);
    }

    [Fact]
    public void EveryVisitToTheRoomAddsOneCameraMoverAndLeavingTakesItOffAndRecentresTheCamera()
    {
        using var game = MainMenu();
        var camera = game.Manager.MainCamera!;
        // A second visit would show two movers if the first one had stayed on the camera.
        for (int visit = 0; visit < 2; visit++)
        {
            game.Scenes.SetState(new RoomState(game.Scenes));
            game.RunUntilShown("Room");
            Assert.Single(camera.GameObject.GetComponents<CameraMove>());
            // Moved off centre so that the recentring on leaving can be seen.
            camera.Transform.Position = new System.Numerics.Vector3(4, 1, -10);

            game.Scenes.SetState(new GardenState(game.Scenes));
            // No frame has run since SetState, so the removal belongs to the room's end work and
            // does not wait for the garden to load.
            Assert.Empty(camera.GameObject.GetComponents<CameraMove>());
            Assert.Equal(new System.Numerics.Vector3(0, 0, -10), camera.Transform.Position);
            game.RunUntilShown("Garden");
            Assert.Empty(camera.GameObject.GetComponents<CameraMove>());
        }
    }

    [Theory]
    [InlineData("CatGameFirst", true)]
    [InlineData("CatGameSecond", false)]
    [InlineData("CatGameThirdly", false)]
    public void TheMiniGamesPlayTheirTrackAndOnlyThePettingGameSwitchesBackOnLeaving(string miniGame, bool switchesBack)
    {
        using var game = MainMenu();
        game.Scenes.SetState(game.Scenes.CreateStateByName(miniGame)!);
        game.RunUntilShown(miniGame);
        var player = MusicManager.gameMusic;
        Assert.True(player.Loop);
        // Read before leaving, because the switch may change the clip on this same player.
        string? during = player.Clip?.Name;

        // The host is not stepped afterwards, so the checks see only what the mini-game's end work
        // did.
        game.Scenes.SetState(new MainSelectState(game.Scenes));

        // the player belongs to the mini-game's scene, which is still showing
        Assert.Same(player, MusicManager.gameMusic);
        Assert.Equal(switchesBack ? MusicManager.StandardTrack : during, player.Clip?.Name);
        // If the mini-game played the standard track itself, the check above could not tell
        // switching back from doing nothing.
        Assert.NotEqual(MusicManager.StandardTrack, during);
    }
}
