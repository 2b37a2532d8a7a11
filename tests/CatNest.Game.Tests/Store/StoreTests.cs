/*
 * Follows owned items through the store: from saved records to the StoreController's entry map, to
 * the copies on the store screen, and out to the room and back. The records, the entries and the
 * screen's copies are separate objects holding the same state, so the tests compare them after a
 * change. Placing an item leads from the store to the room and back again, while taking it back
 * happens on the store screen. Restarts on a shared data folder show which of these changes were
 * saved.
 */
using CatNest.Game.Data;
using CatNest.Game.Store;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Store;

/// <summary>The store: its entries from the owned records, its screen's tabs, and putting items out and taking them back.</summary>
public class StoreTests
{
    /// <summary>
    /// One JSON record per line, with sceneId choosing the store tab. The rows are not in id order,
    /// so saved order (53, 7, 5 for the room) can be told apart from sorted order (5, 7, 53).
    /// </summary>
    private const string Owned =
        "{\"id\":53,\"name\":\"暖暖圆地毯\",\"titleID\":4,\"sceneId\":1,\"type\":5,\"isBuy\":true,\"isPut\":false}\n" +
        "{\"id\":111,\"name\":\"木头长椅\",\"titleID\":2,\"sceneId\":2,\"type\":12,\"isBuy\":true,\"isPut\":false}\n" +
        "{\"id\":7,\"name\":\"暖暖壁炉\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":false}\n" +
        "{\"id\":5,\"name\":\"布艺小沙发\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":false}\n";

    /// <summary>
    /// Foods are kept in a file of their own and add num, the count shown on the card.
    /// </summary>
    private const string Foods =
        "{\"id\":331,\"name\":\"格子木饭盒\",\"titleID\":4,\"sceneId\":3,\"type\":0,\"isBuy\":true,\"isPut\":false,\"num\":1}\n" +
        "{\"id\":302,\"name\":\"蛋包饭\",\"titleID\":1,\"sceneId\":3,\"type\":0,\"isBuy\":true,\"isPut\":false,\"num\":2}\n";

    private static void OwnItems(ShellGame g)
    {
        g.WriteSave("ItemBoughtData.txt", Owned);
        g.WriteSave("BentoBoughtData.txt", Foods);
    }

    private static StoreController Store(StoreGame game) => game.Store;

    private static ItemBoughtDataController Bought(StoreGame game) => game.Bought;

    private static int[] Ids(IEnumerable<ItemBoughtUI> entries) => entries.Select(e => e.id).ToArray();

    private static StoreItemLoad List(StoreGame game) => game.Find<StoreItemLoad>("Card")!;

    /// <summary>
    /// Finds the copy on the store screen, not the StoreController's entry that FindData returns.
    /// The store must be open, and the copy may be on a hidden tab.
    /// </summary>
    private static ItemBoughtUI Copy(StoreGame game, int id) => List(game).itemBoughtUIs.Values.SelectMany(l => l).Single(c => c.id == id);

    private static void TapCopy(StoreGame game, int id)
    {
        game.Tap(Copy(game, id));
        game.Step();
    }

    private static bool Active(StoreGame game, string path) => game.Active(path);

    [Fact]
    public void ANewGameOwnsTheStarterItemsAndTheStoreListsThemUnderTheRoom()
    {
        using var game = new StoreGame();
        var room = Store(game).storeItemUIs[1];
        // This run gets no item file from the test, so these three entries are the starter set.
        Assert.Equal([5, 21, 53], Ids(room));
        Assert.Equal([5, 21, 53], Bought(game).itemBoughtDatas[1].Select(d => d.id).ToArray());
        Assert.Equal("布艺小沙发", room[0].name);
        Assert.All(Bought(game).itemBoughtDatas[1], d => Assert.False(d.isPut));

        game.Open("Store");
        Assert.Equal([5, 21, 53], Ids(List(game).Shown));
        Assert.Equal("布艺小沙发", Copy(game, 5).nameText!.Content);
    }

    [Fact]
    public void ALaterRunListsTheSavedRecordsSortedByIdUnderTheirTabs()
    {
        using var game = new StoreGame(prepare: OwnItems);
        // nothing is seeded when records exist; the entry map is complete from the start, in saved order
        Assert.Equal([53, 7, 5], Ids(Store(game).storeItemUIs[1]));
        Assert.Equal([331, 302], Ids(Store(game).storeItemUIs[3]));

        game.Open("Store");
        var tabs = game.Find<RoomShopView>("Tabs")!;
        // The screen sorts its copies by id, though the map behind them keeps the saved order.
        Assert.Equal([5, 7, 53], Ids(List(game).Shown));
        Assert.Equal(0, tabs.Index);
        game.Tap("GardenTab");
        Assert.Equal([111], Ids(List(game).Shown));
        Assert.Equal(1, tabs.Index);
        // A tab's On child marks it as selected, and choosing one tab must switch the other's off.
        Assert.True(Active(game, "GardenTab/On") && !Active(game, "RoomTab/On"));
        game.Tap("BentoTab");
        Assert.Equal([302, 331], Ids(List(game).Shown));
        var omelette = (BentoBoughtUI)Copy(game, 302);
        Assert.Equal("2", omelette.numText!.Content);
    }

    [Fact]
    public void AnItemAddedBeforeAnyVisitKeepsTheSavedEntries()
    {
        using var game = new StoreGame(prepare: OwnItems);
        using (game.Context.MakeCurrent())
        {
            var fresh = new ItemBoughtData { id = 21, name = "软软猫窝", titleID = 2, sceneId = 1, type = 3, isBuy = true };
            // The record and the store entry are added by separate calls, and both are needed for
            // the two collections to agree.
            Bought(game).Add(fresh);
            Store(game).AddItemData(fresh);
            // Food 302 already exists with a count of 2, so this must update that entry to 3 and
            // not add a second one.
            Store(game).AddBentoData(new BentoBoughtData { id = 302, name = "蛋包饭", titleID = 1, sceneId = 3, num = 3, isBuy = true });
        }
        game.Open("Store");
        // The new 21 takes its sorted place among the saved items, which shows that the early
        // addition did not leave the map holding only the new entry.
        Assert.Equal([5, 7, 21, 53], Ids(List(game).Shown));
        Assert.NotNull(Store(game).FindData(3, 331));
        Assert.Equal(3, ((BentoBoughtUI)Store(game).FindData(3, 302)!).num);
        Assert.Single(Store(game).storeItemUIs[3], e => e.id == 302);
    }

    [Fact]
    public void PlacingFromTheStoreAndTakingBackKeepRecordEntryLiveListAndPlacementInAgreementAcrossRestarts()
    {
        string data = ShellGame.NewFolder("catnest-store-place");
        using (var game = new StoreGame(data, OwnItems))
        {
            game.Open("Store");
            TapCopy(game, 5);
            // The same panel serves both directions: an item not yet placed offers use, and a
            // placed one offers to be taken back.
            Assert.True(Active(game, "AffirmStoreInterfaceUI/Card/UseText"));
            Assert.False(Active(game, "AffirmStoreInterfaceUI/Card/TakeBackText"));
            game.Tap("AffirmButton");
            game.Game.RunUntilShown("Room");
            // Confirming only arms the placing: the PlaceManager remembers the item's id, scene
            // and type, and the room opens to let the player pick a spot.
            Assert.Equal((5, 1, 1, true), (game.Place.id, game.Place.sceneID, game.Place.type, game.Place.isPlaceState));
            // The room can be shown before it accepts touches, so the tap on the spot waits for
            // that, up to 120 frames.
            Assert.True(game.Game.Host.StepUntil(() => game.Game.Manager.TouchEvent!.isTouch, 120));
            game.Tap("PlaceTable1_2");
            // Choosing a spot returns to the store without another tap.
            game.Leave("Room");
            game.Game.RunUntilShown("Store");

            // The record, the store's entry and the rebuilt screen copy must all report the item
            // as placed, while item 7 of the same type stays unmarked.
            Assert.True(Bought(game).FindData(1, 5)!.isPut);
            Assert.True(Store(game).FindData(1, 5)!.isPut);
            Assert.True(Copy(game, 5).IsPutView!.ActiveSelf);
            Assert.False(Copy(game, 7).IsPutView!.ActiveSelf);
            game.Game.Quit();
        }

        using (var game = new StoreGame(data, goOn: true))
        {
            // the store knows it is placed before the room has opened in this run
            Assert.True(Store(game).FindData(1, 5)!.isPut);
            game.Open("Store");
            Assert.True(Copy(game, 5).IsPutView!.ActiveSelf);
            TapCopy(game, 5);
            Assert.True(Active(game, "AffirmStoreInterfaceUI/Card/TakeBackText"));
            game.Tap("AffirmButton");
            // Taking back needs no visit to the room, so the scene does not change and the marker
            // goes off on the copy already shown.
            Assert.Equal("Store", game.Scene);
            Assert.Contains("回收", game.Game.GameLog);
            Assert.False(Copy(game, 5).IsPutView!.ActiveSelf);
            Assert.False(Bought(game).FindData(1, 5)!.isPut);
            Assert.False(Store(game).FindData(1, 5)!.isPut);
            // Either a missing list for scene 1 or an empty one counts as nothing placed.
            Assert.Empty(game.Game.Manager.DataManager!.ItemDataController.itemDatas.GetValueOrDefault(1) ?? []);
            game.Game.Quit();
        }

        // A third run checks that the removal was saved as well, and that the room does not bring
        // the item back.
        using (var game = new StoreGame(data, goOn: true))
        {
            game.Open("Room");
            Assert.Empty(game.Game.Manager.ItemController!.items.GetValueOrDefault(1) ?? []);
            Assert.False(Bought(game).FindData(1, 5)!.isPut);
        }
    }

    [Fact]
    public void CancellingThePanelOrConfirmingAFoodLeavesEverythingAsItWas()
    {
        using var game = new StoreGame(prepare: OwnItems);
        game.Open("Store");
        TapCopy(game, 7);
        game.Game.Host.Step();
        game.Tap("EndButton");
        Assert.False(Active(game, "AffirmStoreInterfaceUI"));
        // A few frames pass so that a scene change begun by the cancelled panel would have time to
        // show.
        game.Step(5);
        Assert.Equal("Store", game.Scene);

        game.Tap("BentoTab");
        TapCopy(game, 302);
        game.Tap("AffirmButton");
        // Food can be confirmed like an item but has no place in a room: after 30 frames the store
        // is still open and no placing has been armed.
        game.Step(30);
        Assert.Equal("Store", game.Scene);
        Assert.False(game.Place.isPlaceState);
    }
}
