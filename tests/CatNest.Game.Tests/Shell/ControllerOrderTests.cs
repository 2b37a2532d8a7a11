/*
 * Checks which controller hooks GameManager calls, and in what order. Record listens to the
 * manager's Calling event and adds each hook as "Type.Method" to a growing list; a test clears the
 * list before a phase and compares it with one of the four order tables. Two tests drive a
 * ShellGame, one through a first run with the course and one through a later run without it. The
 * third loads a small scene of its own and checks which controllers the manager keeps, creates and
 * finds.
 */
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Storage;
using CatNest.Game.Clock;
using CatNest.Game.Data;
using CatNest.Game.Economy;
using CatNest.Game.Items;
using CatNest.Game.Shell;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Tests.Shell;

/// <summary>
/// The root object is the only caller of the controllers' hooks. These tests record every call it
/// makes (controller type and hook, taken from the very delegate it calls) and compare the start,
/// per-frame, pause and teardown orders with the game's fixed orders.
/// </summary>
public class ControllerOrderTests
{
    /// <summary>
    /// 22 hooks. The course's start is not among them, because a later run has no course; the
    /// first-run test adds it at the end.
    /// </summary>
    private static readonly string[] StartOrder =
    [
        "AssetBundleController.MyStart", "DataManager.MyStart", "LoadController.MyStart", "TimeController.MyStart",
        "PhotographController.MyStart", "SceneController.MyStart", "WeatherController.MyStart", "UIController.MyStart",
        "AnimatorController.MyStart", "PetController.MyStart", "ItemController.MyStart", "StoreController.MyStart",
        "ShopController.MyStart", "MusicManager.MyStart", "TouchEvent.MyStart", "AffairController.MyStart",
        "BentoController.MyStart", "CharacterController.MyStart", "CatController.MyStart", "AnimalController.MyStart",
        "DecorateController.MyStart", "LoveAll.MyStart",
    ];

    /// <summary>
    /// 14 of the 22 started controllers, in the same relative order. The others, such as
    /// MusicManager and BentoController, get no per-frame call.
    /// </summary>
    private static readonly string[] FrameOrder =
    [
        "DataManager.MyUpdate", "TimeController.MyUpdate", "PhotographController.MyUpdate", "SceneController.MyUpdate",
        "WeatherController.MyUpdate", "UIController.MyUpdate", "AnimatorController.MyUpdate", "PetController.MyUpdate",
        "StoreController.MyUpdate", "ShopController.MyUpdate", "TouchEvent.MyUpdate", "AffairController.MyUpdate",
        "CharacterController.MyUpdate", "LoveAll.MyUpdate",
    ];

    /// <summary>
    /// Not simply a shortened start order: DecorateController saves before BentoController here,
    /// though it starts and is torn down after it.
    /// </summary>
    private static readonly string[] PauseOrder =
    [
        "DataManager.Save", "TimeController.Save", "WeatherController.Save", "MusicManager.SavePrefs",
        "DecorateController.Save", "BentoController.Save", "CharacterController.Save", "LoveAll.Save",
    ];

    /// <summary>
    /// Follows the start order. MusicManager and BentoController have their save hook called here
    /// where the others have MyDestroy.
    /// </summary>
    private static readonly string[] TeardownOrder =
    [
        "DataManager.MyDestroy", "TimeController.MyDestroy", "PhotographController.MyDestroy", "SceneController.MyDestroy",
        "WeatherController.MyDestroy", "UIController.MyDestroy", "AnimatorController.MyDestroy", "PetController.MyDestroy",
        "StoreController.MyDestroy", "ShopController.MyDestroy", "MusicManager.SavePrefs", "TouchEvent.MyDestroy",
        "AffairController.MyDestroy", "BentoController.Save", "CharacterController.MyDestroy", "DecorateController.MyDestroy",
        "LoveAll.MyDestroy",
    ];

    /// <summary>
    /// Must be called before the first step, or the start hooks are missed. The returned list stays
    /// live, so clearing it begins a new phase. A hook has to be a controller's own instance
    /// method: a static one has no Target to take the type name from.
    /// </summary>
    private static List<string> Record(ShellGame game)
    {
        var calls = new List<string>();
        game.Manager.Calling += hook => calls.Add($"{hook.Target!.GetType().Name}.{hook.Method.Name}");
        return calls;
    }

    [Fact]
    public void AFirstRunStartsAndUpdatesTheCourseTooButSavesNothingUntilTheCourseIsRemoved()
    {
        using var game = new ShellGame();
        var calls = Record(game);

        game.Host.Step();
        // One step gives 22 starts, 14 updates and the course's two calls, 38 in all, which leaves
        // 38 - 22 - 1 = 15 for the frame.
        int frameCalls = calls.Count - StartOrder.Length - 1;
        Assert.Equal([.. StartOrder, "CourseController.MyStart"], calls.Take(StartOrder.Length + 1));
        Assert.Equal([.. FrameOrder, "CourseController.MyUpdate"], calls.Skip(StartOrder.Length + 1));
        Assert.Equal(FrameOrder.Length + 1, frameCalls);

        game.RunUntilShown("PlayerSelect");
        calls.Clear();
        game.Context.SetPaused(true);
        game.Context.SetPaused(false);
        Assert.Empty(calls);
        Assert.DoesNotContain("退出游戏并保存", game.GameLog);

        game.Manager.RemoveCourseController();
        game.Host.Step();
        // The list was empty before the removal, so this also shows that removing the course calls
        // no hook itself and that its update is gone in the next frame.
        Assert.Equal(FrameOrder, calls);

        calls.Clear();
        // Emptied together with the calls, so the two log lines compared below come from this
        // pause alone.
        game.Context.Log.Clear();
        game.Context.SetPaused(true);
        Assert.Equal(PauseOrder, calls);
        Assert.Equal(["后台", "退出游戏并保存"], game.GameLog);
        // the stores really were written: the keys saved at pause are there now
        foreach (var key in new[] { "GameOverDateTime", "BackgroundMusic", "ClickMusic", "LoveAll" })
            Assert.True(PlayerPrefs.HasKey(key), key + " was not saved");

        calls.Clear();
        game.Context.SetPaused(false);
        Assert.Empty(calls);
        Assert.Equal("前台", game.GameLog[^1]);
        game.AssertNoExceptions();
    }

    [Fact]
    public void ALaterRunHasNoCourseAndItsTeardownSavesInTheTeardownOrder()
    {
        using var game = new ShellGame(prepare: _ =>
        {
            // The presence of "Player" makes this a later run without the course. With "Neighbor"
            // set too, but no "BeginnerGuidance", the first screen is the room awaited below.
            PlayerPrefs.SetInt("Player", 1);
            PlayerPrefs.SetInt("Neighbor", 2);
        });
        var calls = Record(game);

        game.Host.Step();
        // 22 starts and 14 updates in a single step: the controllers are first updated in the same
        // frame in which they start.
        Assert.Equal([.. StartOrder, .. FrameOrder], calls);
        Assert.Null(game.Manager.CourseController);

        game.RunUntilShown("Room");
        calls.Clear();
        game.Context.Log.Clear();
        // Quit explicitly instead of leaving it to the end of the using scope, so the teardown
        // calls and log can still be compared.
        game.Quit();

        Assert.Equal(TeardownOrder, calls);
        Assert.Equal("GameOver", game.GameLog[0]);
        Assert.True(PlayerPrefs.HasKey("GameOverDateTime"));
        game.AssertNoExceptions();
    }

    /// <summary>A root object whose scene sets the clock and the debug switch itself.</summary>
    private const string PresetRoot = """
        {
          "name": "Preset",
          "objects": [
            {
              "name": "Root",
              "components": [
                { "type": "GameManager", "isDebugEnabled": DEBUG, "timeController": "@Root:TimeController" },
                { "type": "TimeController" }
              ],
              "children": [ { "name": "Eye", "components": [ { "type": "Camera" } ] } ]
            }
          ]
        }
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ControllersSetInTheSceneAreKeptTheRestAreMadeOnceAndTheSceneSetsTheLogSwitch(bool debug)
    {
        var data = ShellGame.NewFolder("catnest-shell-preset");
        // A bare context instead of a ShellGame, because the scene is the test's own. No "Player"
        // key is set, so this is a first run and a CourseController is expected below.
        using var context = new EngineContext(seed: 1);
        context.Paths.PersistentDataPath = data;
        context.Paths.StreamingAssetsPath = data;
        using var scope = context.MakeCurrent();
        // Replace is case-sensitive, so it changes the DEBUG placeholder but not the "Debug" in
        // "isDebugEnabled". The value must be lower-case to be valid JSON.
        new SceneDocuments(context).Add("Preset", PresetRoot.Replace("DEBUG", debug ? "true" : "false"));
        try
        {
            context.Scenes.LoadScene("Preset");
            var root = GameObject.Find("Root")!;
            var manager = root.GetComponent<GameManager>()!;

            Assert.Same(root.GetComponent<TimeController>(), manager.TimeController);
            // TimeController comes from the scene and the other four are added by the manager.
            // Counting by type on the root catches a second copy made beside the preset one.
            foreach (var type in new[] { typeof(TimeController), typeof(SceneController), typeof(DataManager), typeof(CourseController), typeof(LoveAll) })
                Assert.Single(root.Components, c => c.GetType() == type);
            // the camera was not set, so it is the first one among the root object's children
            Assert.Same(root.Transform.Find("Eye")!.GameObject.GetComponent<Camera>(), manager.MainCamera);
            var pools = root.Transform.Find(GameManager.PoolsName)!.GameObject;
            // The pool parent is switched off, so objects put under it are not active in the
            // hierarchy.
            Assert.False(pools.ActiveSelf);
            Assert.Same(pools.GetComponent<PoolController>(), manager.PoolController);

            // with the switch off even the error-level lines of a pause are not written; a pause saves only once
            // every controller has started
            context.Tick(1 / 60f);
            context.Log.Clear();
            // While the course exists a pause saves nothing, and the save line expected with the
            // switch on would be missing.
            manager.RemoveCourseController();
            context.SetPaused(true);
            Assert.Equal(debug ? ["后台", "退出游戏并保存"] : [], context.Log.Entries.Where(e => !e.FromEngine).Select(e => e.Message));
        }
        finally
        {
            // Runs even when an assertion fails. The shutdown comes before the delete, so that its
            // teardown still finds the data folder.
            context.Shutdown();
            Directory.Delete(data, recursive: true);
        }
    }
}
