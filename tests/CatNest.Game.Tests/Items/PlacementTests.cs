/*
 * Plays placement through from choosing an item to leaving the scene, and checks that what was
 * placed survives visits and restarts. A test starts an ItemGame, often with save files written
 * beforehand, enters placement with StartPlacing and presses a table. It then compares the places
 * that must agree: the live items, the stored records, the isPut flag of the owned item, the
 * table's own Item and the object in the scene or the pool. Other tests cover the ways out of
 * placement, the cases where it must not begin or must end at once, and the course, where hidden
 * tables still accept an item.
 */
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Items;

/// <summary>Placed items across scene visits and restarts, and placement mode on the room's tables.</summary>
public class PlacementTests
{
    /// <summary>
    /// One JSON record per line. The items start as not put, so a true isPut later can only come
    /// from the placement under test.
    /// </summary>
    private const string Owned =
        "{\"id\":5,\"name\":\"布艺小沙发\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":false}\n" +
        "{\"id\":7,\"name\":\"暖暖壁炉\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":false}\n" +
        "{\"id\":21,\"name\":\"软软猫窝\",\"titleID\":2,\"sceneId\":1,\"type\":3,\"isBuy\":true,\"isPut\":false}\n";

    private static void OwnItems(ShellGame g) => g.WriteSave("ItemBoughtData.txt", Owned);

    private static ItemBoughtData OwnedRecord(ItemGame game, int id) =>
        game.Game.Manager.DataManager!.ItemBoughtDataController.FindData(1, id)!;

    /// <summary>
    /// A scene without an entry reads as an empty list, so callers can assert on the count without
    /// checking for the key.
    /// </summary>
    private static List<ItemData> Records(ItemGame game, int sceneID) =>
        game.Game.Manager.DataManager!.ItemDataController.itemDatas.GetValueOrDefault(sceneID) ?? [];

    [Fact]
    public void APlacedItemComesBackAfterARestartAtItsStoredPlaceAndKeepsOneObject()
    {
        string data = ShellGame.NewFolder("catnest-items-restart");
        Item first;
        using (var game = new ItemGame(data, OwnItems))
        {
            game.StartPlacing(5, 1, 1);
            game.Tap("PlaceTable1_3");
            // The live list and the stored record are kept apart, so both are checked: the first
            // serves this run, the second is what the restart builds from.
            first = Assert.Single(game.Items.items[1]);
            var record = Assert.Single(Records(game, 1));
            Assert.Equal((5, 1, 1, 3), (record.id, record.sceneId, record.type, record.placeID));
            Assert.True(OwnedRecord(game, 5).isPut);
            game.FramesUntilLeft("Room");
            Assert.Equal("Main", game.Scene);
            game.Game.Quit();
        }

        // goOn keeps the folder as the first run left it; without it the game would be prepared as
        // a fresh later run.
        using (var game = new ItemGame(data, goOn: true))
        {
            // nothing is live before the room opens; the room restores its record
            Assert.Empty(game.Items.items.GetValueOrDefault(1) ?? []);
            game.Open("Room");
            var item = Assert.Single(game.Items.items[1]);
            // Depth derives z from y: -1.25 + 0.25 × -10 = -3.75, so the stored place is (0,
            // -1.25, -3.75).
            Assert.Equal(ItemGame.Depth(0f, -1.25f), item.Transform.Position);
            Assert.Equal((5, 1, 3), (item.id, item.type, item.placeID));
            Assert.Equal(ItemController.ItemArrayName, item.Transform.Parent!.Name);
            Assert.True(item.GameObject.ActiveInHierarchy);

            // a second visit restores nothing: still one live item and one object
            game.Open("Main");
            // Leaving the room only hides the object. It stays in the live list, which is why the
            // next visit must not create another.
            Assert.False(item.GameObject.ActiveInHierarchy);
            game.Open("Room");
            Assert.Same(item, Assert.Single(game.Items.items[1]));
            // ItemObjects also searches inactive objects and the pool, so a hidden duplicate would
            // be found here even if the live list looked right.
            Assert.Same(item, Assert.Single(game.ItemObjects(5)));
            Assert.Equal(ItemGame.Depth(0f, -1.25f), item.Transform.Position);

            // in placement mode the table knows its item again (from the record's type and table)
            game.Open("Main");
            game.StartPlacing(7, 1, 1);
            // Placing a different item of the same type keeps this table visible, so Find can
            // reach it and its Item can be read.
            Assert.Same(item, game.Find<PlaceTable>("PlaceTable1_3")!.Item);

            // taken back in the store (another screen, the room's items in the pool): out of the live list
            // and the store, the object kept in the pool ...
            game.Open("Main");
            using (game.Context.MakeCurrent()) game.Items.RemoveItem(1, 5);
            Assert.Empty(game.Items.items[1]);
            Assert.Empty(Records(game, 1));
            Assert.Same(game.Pool.Transform, item.Transform.Parent);
            // ... and placed again: the same object, never a second one
            game.StartPlacing(5, 1, 1);
            // The table must not hold on to the removed item, or the next press would start by
            // taking off something that is no longer placed.
            Assert.Null(game.Find<PlaceTable>("PlaceTable1_3")!.Item);
            game.Tap("PlaceTable1_3");
            Assert.Same(item, Assert.Single(game.Items.items[1]));
            Assert.Same(item, Assert.Single(game.ItemObjects(5)));
        }
        Directory.Delete(data, recursive: true);
    }

    /// <summary>The room's tables by type, from the scene: type to the tables' names.</summary>
    private static Dictionary<int, List<string>> TablesByType(ItemGame game)
    {
        // Reads the tables from the scene root with inactive ones included, since Find would miss
        // those that placement mode hides.
        using (game.Context.MakeCurrent())
            return game.Context.Scenes.ActiveScene.GetRootGameObjects().First(r => r.Name == "PlaceController")
                .GetComponentsInChildren<PlaceTable>(includeInactive: true)
                .GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.Select(t => t.Name).ToList());
    }

    [Fact]
    public void PlacementShowsOnlyTablesOfTheItemTypeUnderAnOverlaySecondToLastOnTheCanvas()
    {
        using var game = new ItemGame();
        game.StartPlacing(21, 1, 3);

        // Find returns null for a hidden table, so being found stands for being shown. Both
        // directions are checked: type 3 must be found, the other types must not.
        foreach (var (type, names) in TablesByType(game))
            foreach (var name in names)
                Assert.True((game.Find<PlaceTable>(name) is not null) == (type == 3), $"{name} of type {type} shown wrongly");
        using (game.Context.MakeCurrent())
        {
            var canvas = GameObject.Find("Canvas")!.Transform;
            // The fade has to be the last child to draw over the overlay, and the overlay comes
            // directly below it. With six children these are indices 5 and 4. Only the start of
            // the name is compared, so a suffix is allowed.
            Assert.StartsWith("PlaceUI", canvas.GetChild(canvas.ChildCount - 2).Name);
            Assert.NotNull(canvas.GetChild(canvas.ChildCount - 1).GetComponent<FadeOver>());
        }
        // the screen's buttons make way: the overlay's exit is the way out
        Assert.Null(game.Find<CatNest.Game.Shell.Panels.RoomClickUI>("RoomClickUI"));
        Assert.NotNull(game.Find<CatNest.Engine.UI.Button>("ExitButton"));
        Assert.True(game.Find<PlaceTable>("PlaceTable3_4")!.IsReady);
    }

    [Fact]
    public void OutsidePlacementTheSceneHasNoTablesAndATablePressDoesAllOfAPlacementOnce()
    {
        using var game = new ItemGame(prepare: OwnItems);
        game.Open("Room");
        // Null here means no active controller: the object may exist in the scene but must be
        // switched off on an ordinary visit.
        Assert.Null(game.Find<PlaceController>("PlaceController"));
        game.Open("Main");

        game.StartPlacing(21, 1, 3);
        // Clears the sounds made while entering, so the list checked below holds only those of the
        // press.
        game.Context.Audio.Silent!.ClearPlayed();
        game.Tap("PlaceTable3_5");

        var item = Assert.Single(game.Items.items[1]);
        // For table 5 of type 3, z is -2.9 - 2.5 = -5.4, the same value the stored record must
        // carry below.
        Assert.Equal(ItemGame.Depth(2.7f, -2.9f), item.Transform.Position);
        Assert.Equal(item.Transform.Position, item.pos);
        Assert.Equal(5, item.placeID);
        var record = Assert.Single(Records(game, 1));
        Assert.Equal((21, 3, 5, -5.4f), (record.id, record.type, record.placeID, record.pos.z));
        Assert.True(OwnedRecord(game, 21).isPut);
        // The placement state is cleared by the press itself, while the room is still on screen
        // and before the fade has run.
        Assert.Equal((0, 0, 0, false), (game.Place.id, game.Place.sceneID, game.Place.type, game.Place.isPlaceState));
        // Looping clips are left out, as background music may start at any time. The confirm sound
        // must come before the return sound.
        Assert.Equal(["按钮确认", "按钮返回"], game.Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName));
        // the tables are hidden at once; the room fades out at speed 1 (about a second) and goes back
        Assert.Null(game.Find<PlaceTable>("PlaceTable3_4"));
        int frames = game.FramesUntilLeft("Room");
        Assert.InRange(frames, 55, 70);
        Assert.Equal("Main", game.Scene);
    }

    [Fact]
    public void TheOverlayExitLeavesPlacementFadingAtSpeedFive()
    {
        using var game = new ItemGame();
        game.StartPlacing(21, 1, 3);
        game.Context.Audio.Silent!.ClearPlayed();

        using (game.Context.MakeCurrent()) GameObject.Find("ExitButton")!.GetComponent<CatNest.Engine.UI.Button>()!.Click();

        Assert.Equal(["按钮返回"], game.Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName));
        Assert.False(game.Place.isPlaceState);
        // At speed 1 the fade takes about 60 frames, so speed 5 should take about 60 / 5 = 12; the
        // range leaves a few frames either side.
        Assert.InRange(game.FramesUntilLeft("Room"), 10, 16);
        Assert.Equal("Main", game.Scene);
        // Leaving by the exit must not place anything, although the item was already chosen.
        Assert.Empty(game.Items.items[1]);
    }

    [Fact]
    public void LeavingAnotherWayEndsPlacementSoTheNextVisitIsOrdinary()
    {
        using var game = new ItemGame();
        game.StartPlacing(21, 1, 3);
        // Escape goes past both the table press and the overlay's exit button, so the state has to
        // be cleared on this route too.
        game.Game.Host.PressKey(CatNest.Engine.Input.Key.Escape);
        game.Game.RunUntilShown("Main");
        Assert.Equal((0, 0, false), (game.Place.id, game.Place.type, game.Place.isPlaceState));
        game.Open("Room");
        Assert.Null(game.Find<PlaceController>("PlaceController"));
    }

    /// <summary>
    /// Positions follow the same depth rule: 1.7 - 2.5 = -0.8 for the bed. The type in the record
    /// decides the table, so the bed is looked for on table 3 of type 4 even though the owned list
    /// gives it type 3.
    /// </summary>
    private const string Placed =
        "{\"id\":5,\"sceneId\":1,\"type\":1,\"placeID\":4,\"pos\":{\"x\":8.2,\"y\":-1.25,\"z\":-3.75}}\n" +
        // the bed, recorded as a wall piece on wall table 3, which the big wall table 4 clears (and it that one)
        "{\"id\":21,\"sceneId\":1,\"type\":4,\"placeID\":3,\"pos\":{\"x\":7.0,\"y\":1.7,\"z\":-0.8}}\n";

    [Fact]
    public void PlacingOnATakenTableTakesOffItsItemAndThoseOnTheTablesItCovers()
    {
        using var game = new ItemGame(prepare: g =>
        {
            // Replace turns isPut to true on all the owned items, so a false on 5 and 21
            // afterwards shows that they were taken off.
            g.WriteSave("ItemBoughtData.txt", Owned.Replace("\"isPut\":false", "\"isPut\":true"));
            g.WriteSave("ItemData.txt", Placed);
        });
        game.StartPlacing(7, 1, 1);
        var big = game.Find<PlaceTable>("PlaceTable1_4")!;
        var sofa = big.Item!;
        Assert.Equal(5, sofa.id);
        PlaceTable wall;
        // Item 7 is of type 1, so the type 4 tables are hidden and Find would return null; the
        // search has to include inactive ones.
        using (game.Context.MakeCurrent())
            wall = game.Context.Scenes.ActiveScene.GetRootGameObjects().First(r => r.Name == "PlaceController")
                .GetComponentsInChildren<PlaceTable>(includeInactive: true).First(t => t.Name == "PlaceTable4_3");
        var bed = wall.Item!;
        Assert.Equal(21, bed.id);

        // the table is off screen at the right: pressed the way its touch source would
        using (game.Context.MakeCurrent()) big.OnClick(big.GameObject);

        // A single live item proves that both old ones went: the sofa from the pressed table and
        // the bed from the table it covers.
        var fire = Assert.Single(game.Items.items[1]);
        Assert.Equal(7, fire.id);
        Assert.Same(fire, big.Item);
        Assert.Null(wall.Item);
        Assert.Equal([7], Records(game, 1).Select(r => r.id));
        Assert.False(OwnedRecord(game, 5).isPut);
        Assert.False(OwnedRecord(game, 21).isPut);
        Assert.True(OwnedRecord(game, 7).isPut);
        // Items taken off go back to the pool instead of being destroyed, so the same objects can
        // be placed again.
        Assert.Same(game.Pool.Transform, sofa.Transform.Parent);
        Assert.Same(game.Pool.Transform, bed.Transform.Parent);
        Assert.Equal(ItemGame.Depth(8.2f, -1.25f), fire.Transform.Position);
    }

    [Fact]
    public void AnItemWithoutATemplateLeavesTheTableEmptyAndPlacementOn()
    {
        // The save puts the sofa on the table that will be pressed and the bed on one it covers,
        // so the outcome also shows what happens to them.
        using var game = new ItemGame(prepare: g => g.WriteSave("ItemData.txt", Placed));
        game.StartPlacing(99, 1, 1);
        var big = game.Find<PlaceTable>("PlaceTable1_4")!;

        using (game.Context.MakeCurrent()) big.OnClick();
        // Ninety frames outlast the fade of at most 70 that follows a placement, so if one had
        // started, the scene would have changed by now.
        game.Step(90);

        Assert.Null(big.Item);
        // The two recorded items are gone although nothing replaced them: the table is cleared
        // whether or not the new item can be made.
        Assert.Empty(game.Items.items[1]);
        Assert.True(game.Place.isPlaceState);
        Assert.Equal(99, game.Place.id);
        Assert.Equal("Room", game.Scene);
        Assert.NotNull(game.Find<PlaceTable>("PlaceTable1_3"));
    }

    [Fact]
    public void ASceneWithoutACanvasEndsPlacementAtOnce()
    {
        using var game = new ItemGame();
        game.StartPlacing(21, 1, 3);
        using (game.Context.MakeCurrent())
        {
            // The canvas is found by name, so renaming it is enough to make the scene look as if
            // it had none.
            GameObject.Find("Canvas")!.Name = "NoCanvas";
            game.Place.id = 21;
            game.Place.sceneID = 1;
            game.Place.type = 3;
            game.Place.isPlaceState = true;
            // A second controller is built by hand with placement set as under way. Its table is
            // made a child before the next step, so it is already under the controller when that
            // frame runs.
            var controller = new GameObject("OtherPlaceController").AddComponent<PlaceController>();
            var table = new GameObject("OtherTable").AddComponent<PlaceTable>();
            table.type = 3;
            table.Transform.SetParent(controller.Transform);
        }
        game.Context.Audio.Silent!.ClearPlayed();
        game.Step();

        // Exactly one return sound shows that placement ended once and through the usual way out.
        Assert.Equal(["按钮返回"], game.Context.Audio.Played.Where(p => !p.Loop).Select(p => p.ClipName));
        Assert.False(game.Place.isPlaceState);
        Assert.Equal(0, game.Place.type);
        // The table never became ready, unlike the one in an ordinary placement, so it does not
        // wait for a press after placement is over.
        Assert.False(game.Find<PlaceTable>("OtherTable")!.IsReady);
    }

    [Fact]
    public void ASceneIdOtherThanTheRoomOrTheGardenDoesNotEnterPlacement()
    {
        using var game = new ItemGame();
        using (game.Context.MakeCurrent())
        {
            // The fields are filled first, so the zeros below show that the refused call clears
            // them and leaves no half-set placement for a later visit.
            game.Place.id = 5;
            game.Place.type = 1;
            game.Place.LoadScene(3);
        }
        game.Step(5);
        Assert.Equal((0, 0, false), (game.Place.id, game.Place.type, game.Place.isPlaceState));
        Assert.Equal("Main", game.Scene);
    }

    [Fact]
    public void DuringTheCourseTheTablesAreHiddenButStillPlaceThroughTheShortForm()
    {
        // a first run: the course is on, so the room's placement controller switches itself off
        using var game = new ItemGame(firstRun: true, prepare: OwnItems);
        // Makes sure the course is really on; otherwise the controller might be off merely because
        // this is an ordinary visit.
        Assert.NotNull(game.Game.Manager.CourseController);
        game.Open("Room");
        PlaceTable table;
        using (game.Context.MakeCurrent())
        {
            var controller = game.Context.Scenes.ActiveScene.GetRootGameObjects().First(r => r.Name == "PlaceController");
            Assert.False(controller.ActiveSelf);
            table = controller.GetComponentsInChildren<PlaceTable>(includeInactive: true).First(t => t.Name == "PlaceTable1_3");
            // StartPlacing was not called, so no item has been chosen through placement mode.
            // LoadUP tells the table directly what to place, and has to come before the press.
            table.LoadUP(1, 5);
            table.OnClick();
        }

        // The short form must leave the same traces as a normal placement: live item, table,
        // position, record and isPut.
        var sofa = Assert.Single(game.Items.items[1]);
        Assert.Same(sofa, table.Item);
        Assert.Equal(ItemGame.Depth(0f, -1.25f), sofa.Transform.Position);
        Assert.Equal([5], Records(game, 1).Select(r => r.id));
        Assert.True(OwnedRecord(game, 5).isPut);
        // the short form leaves the screen alone: the tutorial opens the room again itself
        game.Step(90);
        Assert.Equal("Room", game.Scene);
    }
}
