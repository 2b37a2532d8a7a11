using CatNest.Engine.Storage;
using CatNest.Game.Tests.Shell;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Tests.Tutorial;

/// <summary>
/// The scripted first run, tests/scripts/course.txt: character creation and the whole course played
/// through the screens' buttons, what it leaves, and what a quit at any step of it leaves.
/// </summary>
public class CourseScriptTests
{
    private static readonly string[] SaveFiles =
    [
        "ItemData.txt", "ItemPutData.txt", "ItemBoughtData.txt", "BentoBoughtData.txt", "CatData.txt",
        "AnimalData.txt", "WeatherData.txt", "SingInData.txt", "PhotographData.txt",
    ];

    private static readonly string Script = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", "course.txt"));

    /// <summary>
    /// The script from the section of course step <paramref name="from"/> (its start when null) up to that of
    /// <paramref name="to"/> (its end when null); earlier lines are left blank so failures keep their line numbers.
    /// </summary>
    private static string Part(int? from, int? to)
    {
        int start = from is { } f ? Section(f) : 0;
        int end = to is { } t ? Section(t) : Script.Length;
        return new string('\n', Script[..start].Count(c => c == '\n')) + Script[start..end];
    }

    private static int Section(int step)
    {
        int at = Script.IndexOf($"\n# step {step}:", StringComparison.Ordinal);
        Assert.True(at >= 0, $"course.txt has no section for step {step}");
        return at + 1;
    }

    private static void Play(ShellGame game, string text)
    {
        var result = game.Host.RunScript(text, "course.txt");
        Assert.True(result.Success, result.Message);
        game.AssertNoExceptions();
    }

    /// <summary>
    /// The course played whole; the next launch on its folder opens the main menu (next-launch.txt) when
    /// every photograph is taken, and otherwise the main menu or a photograph that has come due.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWholeCourseEndsInTheRoomWithItsItemsOutTheGiftLessTheTelevisionAndTheKeyAndKeepsNothingBefore(bool albumFull)
    {
        var data = ShellGame.NewFolder("catnest-course-script");
        try
        {
            using (var game = new ShellGame(data))
            {
                Play(game, Part(null, 0));
                var saved = SaveFiles.ToDictionary(f => f, f => File.ReadAllText(game.SavePath(f)));
                Play(game, Part(0, 7));

                // everything but the last step is played: nothing kept, the course on step 7
                Assert.Equal(7, game.Manager.CourseController!.currentScheme);
                foreach (var file in SaveFiles) Assert.Equal(saved[file], File.ReadAllText(game.SavePath(file)));
                Assert.DoesNotContain(game.Context.Prefs.Keys, k => k is "Player" or "Neighbor" or "LoveAll" or "BeginnerGuidance");

                Play(game, Part(7, null));

                Assert.Null(game.Manager.CourseController);
                Assert.Equal("true", PlayerPrefs.GetString("BeginnerGuidance"));
                int television = game.Manager.DataManager!.ItemSellDataController.GetData(1)!.money;
                Assert.Equal(CourseController.GiftLove - television, game.Manager.LoveAll!.LoveAllNum);
                var placed = game.Manager.ItemController!.items[1].ToDictionary(i => i.id, i => (i.type, i.placeID));
                Assert.Equal(new Dictionary<int, (int, int)> { [1] = (1, 3), [5] = (1, 2), [21] = (3, 4), [53] = (5, 1) }, placed);
                Assert.True(game.Manager.TouchEvent!.Touch);
                Assert.DoesNotContain("退出游戏并保存", game.GameLog);
            }   // the exit saves now

            using var next = new ShellGame(data, prepare: _ => { if (albumFull) HeadlessLaunch.FillAlbum(); });
            if (albumFull) Play(next, File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", "next-launch.txt")));
            else Assert.True(next.Host.StepUntil(() => next.ActiveScene is "Main" or "Photograph", 30), $"the next launch opened '{next.ActiveScene}'");
            Assert.Null(next.Manager.CourseController);
            Assert.Equal([1, 5, 21, 53], next.Manager.DataManager!.ItemDataController.itemDatas[1].Select(d => d.id).Order());
            var characters = next.Manager.CharacterController!;
            Assert.Equal((4, 6), (characters.player, characters.neighbor));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A quit anywhere in the course leaves a first run: the next launch opens character creation with the course from its start.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void QuittingAtAnyStepStartsTheCourseAgainFromCreation(int step)
    {
        var data = ShellGame.NewFolder("catnest-course-quit-script");
        try
        {
            using (var game = new ShellGame(data))
            {
                Play(game, Part(null, step));
                Assert.Equal(step, game.Manager.CourseController!.currentScheme);
            }

            using var next = new ShellGame(data);
            next.RunUntilShown("PlayerSelect");
            Assert.Equal(0, next.Manager.CourseController!.currentScheme);
            Assert.Equal(0, next.Manager.LoveAll!.LoveAllNum);
            Assert.False(PlayerPrefs.HasKey("Player"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
