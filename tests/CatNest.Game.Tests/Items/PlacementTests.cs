using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Items;

/// <summary>Placed items across scene visits and restarts, and placement mode on the room's tables.</summary>
public class PlacementTests
{
    private const string Owned =
        "{\"id\":5,\"name\":\"布艺小沙发\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":false}\n" +
        "{\"id\":7,\"name\":\"暖暖壁炉\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":false}\n" +
        "{\"id\":21,\"name\":\"软软猫窝\",\"titleID\":2,\"sceneId\":1,\"type\":3,\"isBuy\":true,\"isPut\":false}\n";

    private static void OwnItems(ShellGame g) => g.WriteSave("ItemBoughtData.txt", Owned);

    private static ItemBoughtData OwnedRecord(ItemGame game, int id) =>
        game.Game.Manager.DataManager!.ItemBoughtDataController.FindData(1, id)!;

    private static List<ItemData> Records(ItemGame game, int sceneID) =>
        game.Game.Manager.DataManager!.ItemDataController.itemDatas.GetValueOrDefault(sceneID) ?? [];

    [Fact]
    public void A_placed_item_comes_back_after_a_restart_at_its_stored_place_and_keeps_one_object()
    {
        string data = ShellGame.NewFolder("catnest-items-restart");
        Item first;
        using (var game = new ItemGame(data, OwnItems))
        {
            game.StartPlacing(5, 1, 1);
            game.Tap("PlaceTable1_3");
            first = Assert.Single(game.Items.items[1]);
            var record = Assert.Single(Records(game, 1));
            Assert.Equal((5, 1, 1, 3), (record.id, record.sceneId, record.type, record.placeID));
            Assert.True(OwnedRecord(game, 5).isPut);
            game.FramesUntilLeft("Room");
            Assert.Equal("Main", game.Scene);
            game.Game.Quit();
        }

        using (var game = new ItemGame(data, goOn: true))
        {
            // nothing is live before the room opens; the room restores its record
            Assert.Empty(game.Items.items.GetValueOrDefault(1) ?? []);
            game.Open("Room");
            var item = Assert.Single(game.Items.items[1]);
            Assert.Equal(ItemGame.Depth(0f, -1.25f), item.Transform.Position);
            Assert.Equal((5, 1, 3), (item.id, item.type, item.placeID));
            Assert.Equal(ItemController.ItemArrayName, item.Transform.Parent!.Name);
            Assert.True(item.GameObject.ActiveInHierarchy);

            // a second visit restores nothing: still one live item and one object
            game.Open("Main");
            Assert.False(item.GameObject.ActiveInHierarchy);
            game.Open("Room");
            Assert.Same(item, Assert.Single(game.Items.items[1]));
            Assert.Same(item, Assert.Single(game.ItemObjects(5)));
            Assert.Equal(ItemGame.Depth(0f, -1.25f), item.Transform.Position);

            // in placement mode the table knows its item again (from the record's type and table)
            game.Open("Main");
            game.StartPlacing(7, 1, 1);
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
            Assert.Null(game.Find<PlaceTable>("PlaceTable1_3")!.Item);
            game.Tap("PlaceTable1_3");
            Assert.Same(item, Assert.Single(game.Items.items[1]));
            Assert.Same(item, Assert.Single(game.ItemObjects(5)));
        }
        Directory.Delete(data, recursive: true);
    }
}
