/*
 * Plays the last step of the tutorial course on the real game and checks what it leaves in memory
 * and on disk. The tests jump to a step with CourseGame.OpenRoomAt instead of playing up to it,
 * then press the room's own buttons. Own edits the purchase records directly, so it has to run
 * before the tap on CourseEndButton, and Placed reads back what the room holds. The tests that
 * take a data folder launch a second game on it after the first is disposed, and delete it even
 * when an assertion fails.
 */
using CatNest.Engine.Storage;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Tests.Shell;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Tests.Tutorial;

/// <summary>The course's end, and that nothing of a course is kept before it.</summary>
public class CourseEndTests
{
    private static readonly string[] SaveFiles =
    [
        "ItemData.txt", "ItemPutData.txt", "ItemBoughtData.txt", "BentoBoughtData.txt", "CatData.txt",
        "AnimalData.txt", "WeatherData.txt", "SingInData.txt", "PhotographData.txt",
    ];

    /// <summary>Makes the owned room items exactly <paramref name="ids"/> (the starter items are 5, 21 and 53).</summary>
    private static void Own(CourseGame course, int[] ids)
    {
        var data = course.Game.Manager.DataManager!;
        var owned = data.ItemBoughtDataController;
        // Removing first and adding only what FindData misses keeps the record of an item already
        // owned and makes no duplicates: for [1, 5, 53] the starter 21 goes, 5 and 53 stay and 1
        // is added.
        owned.itemBoughtDatas[1].RemoveAll(r => !ids.Contains(r.id));
        foreach (int id in ids.Where(id => owned.FindData(id) is null))
        {
            // The id must have a row in the sell data, which supplies the rest of the record.
            // isPut is not set here, so the test can see the course's end set it.
            var row = data.ItemSellDataController.GetData(id)!;
            owned.Add(new ItemBoughtData { id = id, name = row.name, titleID = row.titleID, sceneId = row.sceneId, type = row.type, isBuy = row.isBuy });
        }
    }

    /// <summary>
    /// No list for key 1 counts as an empty room. The ids are sorted, so expected arrays must be in
    /// rising order, and a duplicate would still show.
    /// </summary>
    private static int[] Placed(CourseGame course) =>
        course.Game.Manager.ItemController!.items.GetValueOrDefault(1, []).Select(i => i.id).Order().ToArray();

    public static TheoryData<int[], int[]> Owned => new()
    {
        { [1, 5, 21, 53], [1, 5, 21, 53] },
        // the first course item not owned stops the rest: 53 stays in the store
        { [1, 5, 53], [1, 5] },
        // without the television bought in the course's shop nothing is put out
        { [5, 21, 53], [] },
    };

    [Theory]
    [MemberData(nameof(Owned))]
    public void TheEndPutsTheCourseItemsOutInOrderUntilOneIsMissingAndOpensTheRoomAgain(int[] owned, int[] placed)
    {
        using var course = new CourseGame();
        // the kitchen is the screen before the room at the end, as in the course
        course.Game.Scenes.SetState(new BentoState(course.Game.Scenes));
        course.Game.RunUntilShown("Bento");
        course.OpenRoomAt(7);
        Own(course, owned);
        int hearts = course.Hearts;
        var two = course.Find<CourseSchemeTwo>();
        // the course's store leaves its placement of the television asked for
        var place = course.Game.Manager.PlaceManager!;
        (place.id, place.sceneID, place.type, place.isPlaceState) = (1, 1, 1, true);

        course.Tap("CourseEndButton");

        // at once: the key, the course let go, touches on, and the items out while the fade runs
        Assert.Null(course.Game.Manager.CourseController);
        Assert.True(course.Game.Manager.TouchEvent!.Touch);
        using (course.Game.Context.MakeCurrent()) Assert.Equal("true", PlayerPrefs.GetString("BeginnerGuidance"));
        Assert.Equal(placed, Placed(course));
        PlaceTable[] tables = [two.placeTable1!, two.placeTable5!, two.placeTable21!, two.placeTable53!];
        Assert.Equal(placed, tables.Where(t => t.Item is not null).Select(t => t.Item!.id).Order().ToArray());
        var records = course.Game.Manager.DataManager!.ItemBoughtDataController;
        // isPut must agree both ways: with [1, 5, 53] owned, 1 and 5 are marked as out, while 53
        // is owned but not marked.
        Assert.All(owned, id => Assert.Equal(placed.Contains(id), records.FindData(id)!.isPut));
        Assert.Equal("Room", course.Scene);

        // the room opens again, without its course, and stays open
        course.Step(200);
        Assert.Equal("Room", course.Scene);
        Assert.False(course.IsActive("Course"));
        // an ordinary room, not placement mode
        Assert.True(course.IsActive("RoomClickUI"));
        Assert.False(course.IsActive("PlaceUI"));
        // The television placement set before the tap must be cleared, even in the row where the
        // television is not owned.
        Assert.Equal((0, 0, false), (place.id, place.type, place.isPlaceState));
        Assert.All(placed, id => Assert.True(course.IsActive($"{id}"), $"item {id} is not in the room"));
        Assert.Equal(placed, Placed(course));
        Assert.True(course.Game.Manager.TouchEvent!.Touch);
        Assert.Equal(hearts, course.Hearts);
        course.Game.AssertNoExceptions();
    }

    [Fact]
    public void AfterTheEndThePauseSavesAndTheNextLaunchOpensTheMainMenuWithTheItemsOut()
    {
        var data = ShellGame.NewFolder("catnest-course-end");
        try
        {
            using (var course = new CourseGame(data))
            {
                course.OpenRoomAt(4);
                course.Tap("TakeInButton");
                course.OpenRoomAt(7);
                // Own adds the television without charging for it, which is why the next launch
                // still expects the whole GiftLove.
                Own(course, [1, 5, 21, 53]);
                course.Tap("CourseEndButton");
                course.Step(200);
                course.Game.Context.SetPaused(true);
                Assert.Contains("退出游戏并保存", course.Game.GameLog);
                course.Game.Context.SetPaused(false);
            }

            // A full album keeps a photograph that has come due from opening in place of the main
            // menu.
            using var next = new ShellGame(data, prepare: _ => HeadlessLaunch.FillAlbum());
            next.RunUntilShown("Main");
            Assert.Null(next.Manager.CourseController);
            Assert.Equal(CourseController.GiftLove, next.Manager.LoveAll!.LoveAllNum);
            var stored = next.Manager.DataManager!.ItemDataController;
            Assert.Equal([1, 5, 21, 53], stored.itemDatas[1].Select(d => d.id).Order());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void QuittingMidCourseKeepsNothingAndTheNextLaunchStartsTheCourseAgain()
    {
        var data = ShellGame.NewFolder("catnest-course-quit");
        try
        {
            using (var course = new CourseGame(data))
            {
                // Read after the launch, when these files already exist, so the comparison covers
                // only what the course does.
                var before = SaveFiles.ToDictionary(f => f, f => File.ReadAllText(course.Game.SavePath(f)));
                course.OpenRoomAt(4);
                course.Tap("TakeInButton");
                Assert.Equal(CourseController.GiftLove, course.Hearts);

                // After the course a pause saves, so both a pause and a quit are tried here while
                // the gift is in memory and could be written.
                course.Game.Context.SetPaused(true);
                course.Game.Context.SetPaused(false);
                course.Step();
                course.Game.Quit();

                Assert.DoesNotContain("退出游戏并保存", course.Game.GameLog);
                foreach (var file in SaveFiles) Assert.Equal(before[file], File.ReadAllText(course.Game.SavePath(file)));
                using (course.Game.Context.MakeCurrent())
                    Assert.DoesNotContain(course.Game.Context.Prefs.Keys, k => k is "Player" or "Neighbor" or "LoveAll" or "BeginnerGuidance");
            }

            // The constructor itself waits for PlayerSelect and asserts that a course exists, so
            // reaching the next line already proves a first run.
            using var again = new CourseGame(data);
            Assert.Equal(0, again.Course.currentScheme);
            Assert.Equal(0, again.Hearts);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
