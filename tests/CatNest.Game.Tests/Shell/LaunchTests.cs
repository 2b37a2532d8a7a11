using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tests.Shell;

/// <summary>Launches of the real game: what the first run does, and which screen later runs open.</summary>
public class LaunchTests
{
    private static readonly string[] SaveFiles =
    [
        "ItemData.txt", "ItemPutData.txt", "ItemBoughtData.txt", "BentoBoughtData.txt", "CatData.txt",
        "AnimalData.txt", "WeatherData.txt", "SingInData.txt", "PhotographData.txt",
    ];

    private static string[] Paws(ShellGame game) =>
        Enumerable.Range(1, 5).Select(i => GameObject.Find($"Paw{i}") is null ? "-" : "o").ToArray();

    [Fact]
    public void FirstLaunchShowsTheLoadingScreenThenOpensCharacterCreationWithTheCourse()
    {
        using var game = new ShellGame();

        // Frame by frame: the held-back load reports 0.9 from its second frame, so one paw print comes
        // on per frame. The first call, made before the load had any progress, has been waiting since;
        // it answers true as soon as every paw print is on, so the scene is in place the next frame.
        var frames = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            game.Host.Step();
            frames.Add(game.ActiveScene == "Init" ? string.Concat(Paws(game)) : game.ActiveScene);
        }
        Assert.Equal(["-----", "o----", "oo---", "ooo--", "oooo-", "ooooo", "PlayerSelect", "PlayerSelect"], frames);
        game.AssertNoExceptions();

        var log = game.GameLog;
        int init = log.ToList().IndexOf("My:Init场景");
        Assert.True(init >= 0, "no \"My:Init场景\" in the log:\n" + string.Join("\n", log));
        Assert.True(log.ToList().IndexOf("InitEnd") > init, "\"InitEnd\" does not follow \"My:Init场景\"");

        Assert.IsType<PlayerSelectState>(game.Scenes.CurrentState);
        Assert.IsType<InitState>(game.Scenes.BeforState);
        Assert.NotNull(game.Manager.CourseController);
        foreach (var file in SaveFiles) Assert.True(File.Exists(game.SavePath(file)), file + " was not created");
        // the root object with its camera survived the scene change
        Assert.Equal("DontDestroyOnLoad", game.Manager.GameObject.Scene!.Name);
        Assert.NotNull(game.Manager.MainCamera);
    }

    [Fact]
    public void DuringTheFirstRunNeitherPauseNorQuitSavesSoTheNextLaunchIsAFirstRunAgain()
    {
        var data = ShellGame.NewFolder("catnest-shell-firstrun");
        try
        {
            using (var game = new ShellGame(data))
            {
                game.RunUntilShown("PlayerSelect");
                var savedBefore = SaveFiles.ToDictionary(f => f, f => File.ReadAllText(game.SavePath(f)));

                game.Context.SetPaused(true);
                game.Context.SetPaused(false);
                game.Host.Step();
                game.Quit();

                var log = game.GameLog;
                Assert.Contains("后台", log);
                Assert.Contains("前台", log);
                Assert.Contains("GameOver", log);
                Assert.DoesNotContain("退出游戏并保存", log);
                Assert.Empty(game.Context.Prefs.Keys);
                foreach (var file in SaveFiles) Assert.Equal(savedBefore[file], File.ReadAllText(game.SavePath(file)));
            }
            using (var again = new ShellGame(data))
            {
                again.RunUntilShown("PlayerSelect");
                Assert.NotNull(again.Manager.CourseController);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    public static TheoryData<string[], string, bool> Decisions => new()
    {
        { [], "PlayerSelect", true },
        { ["Player"], "PlayerSelect", false },
        { ["Neighbor"], "PlayerSelect", true },
        { ["Player", "BeginnerGuidance"], "PlayerSelect", false },
        { ["Player", "Neighbor"], "Room", false },
        { ["Player", "Neighbor", "BeginnerGuidance"], "Main", false },
    };

    /// <summary>
    /// The first screen follows the keys that exist; only a missing "Player" makes a first run with the
    /// course. Every photograph is already in the album here, so none is due.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decisions))]
    public void TheFirstScreenFollowsTheSavedKeys(string[] keys, string expectedScene, bool course)
    {
        using var game = new ShellGame(prepare: g =>
        {
            foreach (var key in keys)
            {
                if (key == "BeginnerGuidance") PlayerPrefs.SetString(key, "true");
                else PlayerPrefs.SetInt(key, 0);
            }
            g.WriteSave("PhotographData.txt", string.Concat(Enumerable.Range(1, 16).Select(id => $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"x\"}}\n")));
        });

        game.RunUntilShown(expectedScene);

        Assert.Equal(expectedScene, game.Scenes.CurrentState!.StateName);
        Assert.Equal(course, game.Manager.CourseController is not null);
    }

    /// <summary>
    /// The room and the garden are readied while a screen idles, and the start screen never idles: its load
    /// runs from its first frame to its last, in which the main menu appears with enough work of its own. A
    /// warm-up asked for then (the start state still current, its load just done) cost that frame 40 ms.
    /// </summary>
    [Fact]
    public void TheRoomAndTheGardenAreReadiedOnceTheMainMenuIdlesNeverWhileTheStartLoadsIt()
    {
        using var game = new ShellGame(prepare: g => g.PrepareLaterRun());
        var asked = new List<(string Scene, int Frame)>();
        game.Context.Scenes.WarmUpRequested += w => asked.Add((w.SceneName, game.Context.Time.FrameCount));
        game.Host.Step(30);
        // the frame in which the main menu's state began
        int menuFrame = game.Context.Log.Entries.FirstOrDefault(e => e.Message == "My:Main场景").Frame;
        Assert.True(menuFrame > 0, "the main menu did not open");
        Assert.Equal(["Room", "Garden"], asked.Select(a => a.Scene));
        // counted from the frame its scene appeared in, that frame's own work first
        Assert.All(asked, a => Assert.InRange(a.Frame, menuFrame + 1, menuFrame + ResidentWarmUp.IdleFrames));
    }

    [Fact]
    public void ADuePhotographOpensTheCameraSceneStampedWithTheLaunchTime()
    {
        // photograph 2 asks for nothing, so it is due whenever it is drawn, and it is the only one left
        using var game = new ShellGame(prepare: g =>
        {
            PlayerPrefs.SetInt("Player", 3);
            PlayerPrefs.SetInt("Neighbor", 4);
            PlayerPrefs.SetString("BeginnerGuidance", "true");
            g.WriteSave("PhotographData.txt", string.Concat(Enumerable.Range(1, 16).Select(id =>
                id == 2 ? "{\"id\":2,\"isGain\":false,\"timeText\":null}\n" : $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"x\"}}\n")));
        });

        game.RunUntilShown("Photograph");

        var photographs = game.Manager.PhotographController!;
        Assert.IsType<PhotographState>(game.Scenes.CurrentState);
        Assert.Equal(2, photographs.currentPhotographID);
        Assert.Equal("2024-03-07  , 09:05:00", photographs.currentPhotographTime);
        Assert.Null(game.Manager.CourseController);

        // the camera's back button leaves for the main menu without keeping the photograph
        Assert.True(game.Host.TapObject("BackButton"));
        game.RunUntilShown("Main");
    }

    [Fact]
    public void TheFirstLaunchSeedsTheAlbumWithTheTwoStarterPhotographsTaken()
    {
        using var game = new ShellGame();
        game.RunUntilShown("PlayerSelect");

        var album = game.Manager.DataManager!.PhotographDataController.photographDatas;
        var table = game.Manager.DataManager.PhotographConfigDataController.photographConfigDatas;
        Assert.Equal(table.Keys, album.Select(p => p.id));
        Assert.Equal([13, 14], album.Where(p => p.isGain).Select(p => p.id));
        Assert.All(album.Where(p => p.isGain), p => Assert.Equal("2024-03-07  , 09:05:00", p.timeText));
        Assert.All(album.Where(p => !p.isGain), p => Assert.Null(p.timeText));
    }

    /// <summary>
    /// A start scene without a loading screen would otherwise hold the first screen back for good: it
    /// is shown without one, with a warning.
    /// </summary>
    [Fact]
    public void AStartSceneWithoutALoadingScreenStillOpensTheFirstScreen()
    {
        var data = ShellGame.NewFolder("catnest-shell-noloading");
        using var context = new EngineContext(seed: 1);
        context.Paths.PersistentDataPath = data;
        context.Paths.StreamingAssetsPath = data;
        using var scope = context.MakeCurrent();
        new SceneDocuments(context)
            .Add("Init", """{ "name": "Init", "objects": [ { "name": "Root", "components": [ { "type": "GameManager", "isDebugEnabled": true } ] } ] }""")
            .Add("PlayerSelect", """{ "name": "PlayerSelect", "objects": [ { "name": "Creation" } ] }""");
        try
        {
            context.Scenes.LoadScene("Init");
            var host = new CatNest.Engine.Hosting.HeadlessHost(context);

            Assert.True(host.StepUntil(() => context.Scenes.ActiveScene.Name == "PlayerSelect", 10));
            Assert.Contains(context.Log.Entries, e => e.Message == "启动场景没有加载界面" && e.Level == LogLevel.Warning);
            Assert.Empty(context.Exceptions);
        }
        finally
        {
            context.Shutdown();
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Script(string name) => File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", name));

    /// <summary>
    /// The scripted fresh install: the first launch through creation into the room, where the course
    /// begins; going to the background keeps nothing, so the next launch on the same folder is a first
    /// run again. (course.txt plays the whole course; CourseScriptTests checks the launch after it.)
    /// </summary>
    [Fact]
    public void TheFirstLaunchScriptReachesTheCourseInTheRoomAndTheNextLaunchStartsItAgain()
    {
        var data = ShellGame.NewFolder("catnest-shell-script");
        try
        {
            using (var first = new ShellGame(data, debugLog: false))
            {
                var result = first.Host.RunScript(Script("first-launch.txt"), "first-launch.txt");
                Assert.True(result.Success, result.Message);
                Assert.DoesNotContain("退出游戏并保存", first.GameLog);
            }

            using var next = new ShellGame(data);
            next.RunUntilShown("PlayerSelect");
            Assert.Equal(0, next.Manager.CourseController!.currentScheme);
            next.AssertNoExceptions();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
