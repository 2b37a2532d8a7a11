/*
 * Buys items through the shop's own taps and checks the effects in the places that must agree: the
 * balance, the owned records, the store's entries and the owned marker on the page. Hearts seeds a
 * balance, OpenShop returns the list of one page, and Buy taps an entry and confirms it. Ordinary
 * items can be bought once, while foods add to a count. A list belongs to one visit, so it is
 * fetched again after leaving the shop.
 */
using CatNest.Engine.Storage;
using CatNest.Game.Store;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Store;

/// <summary>The shop: catalogues and owned markers, paying with hearts, and what a purchase records.</summary>
public class ShopTests
{
    /// <summary>
    /// With animals left null no animal file is written, and the run keeps whatever its preparation
    /// provides.
    /// </summary>
    private static Action<ShellGame> Hearts(int balance, string? animals = null) => g =>
    {
        PlayerPrefs.SetInt("LoveAll", balance);
        if (animals is not null) g.WriteSave("AnimalData.txt", animals);
    };

    /// <summary>
    /// Searches the lists of all the page's tabs, and throws if the id is absent or appears twice.
    /// An entry found here may sit on a hidden tab, which must be opened before it can be tapped.
    /// </summary>
    private static ItemBuyUI Entry(ShopItemLoad list, int id) => list.itemBuyUIs.Values.SelectMany(l => l).Single(c => c.id == id);

    /// <summary>Taps the entry and confirms its panel.</summary>
    private static void Buy(StoreGame game, ShopItemLoad list, int id)
    {
        game.Tap(Entry(list, id));
        game.Step();
        game.Tap("AffirmButton");
        game.Step();
    }

    /// <summary>
    /// The item costs 560, so the two rows sit on either side of the limit: 560 buys and leaves 0,
    /// 559 is refused and stays.
    /// </summary>
    [Theory]
    [InlineData(560, true)]
    [InlineData(559, false)]
    public void APriceIsPaidFromABalanceThatReachesItAndOtherwiseNothingChanges(int balance, bool buys)
    {
        using var game = new StoreGame(prepare: Hearts(balance));
        var list = game.OpenShop("RoomTile");
        // Counted beforehand because a run already owns starter items; the purchase may add only
        // one to them.
        int owned = game.Bought.itemBoughtDatas[1].Count;
        Buy(game, list, 3);

        Assert.Equal(buys ? 0 : balance, game.Hearts);
        Assert.Equal(buys, game.Active("NotEnoughLove") is false);
        Assert.Equal(owned + (buys ? 1 : 0), game.Bought.itemBoughtDatas[1].Count);
        Assert.Equal(buys, game.Store.FindData(1, 3) is not null);
        Assert.Equal(buys, Entry(list, 3).isBuy);
        Assert.Equal(buys, Entry(list, 3).IsBuyView!.ActiveSelf);
    }

    [Fact]
    public void ABoughtItemIsOneRecordAndOneStoreEntryAndCannotBeBoughtAgain()
    {
        using var game = new StoreGame(prepare: Hearts(5000));
        var list = game.OpenShop("RoomTile");
        game.TakeSounds();
        Buy(game, list, 3);
        // One confirm sound for the entry tap, one for the panel's button, then the purchase
        // sound.
        Assert.Equal(["按钮确认", "按钮确认", ItemBuyUI.BoughtSound], game.TakeSounds());
        Assert.Equal(4440, game.Hearts);

        game.Tap(Entry(list, 3));
        game.Step();
        Assert.False(game.Active("AffirmInterfaceUI"));
        Assert.Empty(game.TakeSounds());
        // The record and the store's entry live in separate collections, and a purchase must add
        // to both exactly once.
        Assert.Single(game.Bought.itemBoughtDatas[1], r => r.id == 3);
        Assert.Single(game.Store.storeItemUIs[1], e => e.id == 3);

        // the next visit shows it owned, as the sofa a new game starts with and the table's own lunch box
        game.Open("Main");
        list = game.OpenShop("RoomTile");
        Assert.True(Entry(list, 3).IsBuyView!.ActiveSelf);
        Assert.True(Entry(list, 5).IsBuyView!.ActiveSelf);
        Assert.False(Entry(list, 1).IsBuyView!.ActiveSelf);
        Assert.Equal("880", Entry(list, 1).moneyTxt!.Content);
        Assert.Equal("复古电视机", Entry(list, 1).nameText!.Content);
        // Owned items stay listed in their place by id, so buying 3 does not remove or move it.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], list.Shown.Select(e => e.id).ToArray());
    }

    [Fact]
    public void AFoodBoughtTwiceCountsTwoAndALunchBoxStaysOwnedAcrossVisits()
    {
        using var game = new StoreGame(prepare: Hearts(5000));
        var list = game.OpenShop("BentoTile");
        Buy(game, list, 302);
        Buy(game, list, 302);
        // The second purchase raises num on the existing record instead of adding another one.
        var record = Assert.Single(game.Game.Manager.DataManager!.BentoBoughtDataController.bentoDatas[3], r => r.id == 302);
        Assert.Equal(2, record.num);
        // Foods have no owned marker at all, so the reference itself is null, unlike an inactive
        // marker on an item not yet bought.
        Assert.Null(Entry(list, 302).IsBuyView);

        // Lunch boxes are on their own tab. Box 331 is owned without a purchase in this test,
        // while 332 is bought here.
        game.Tap("Tab3");
        Assert.True(Entry(list, 331).IsBuyView!.ActiveSelf);
        Buy(game, list, 332);
        Assert.True(Entry(list, 332).IsBuyView!.ActiveSelf);
        // The two servings of 302 cost 200 together and box 332 costs 600, leaving 4200.
        Assert.Equal(5000 - 200 - 600, game.Hearts);

        game.Open("Main");
        list = game.OpenShop("BentoTile");
        Assert.True(Entry(list, 332).IsBuyView!.ActiveSelf);
        Assert.Null(Entry(list, 302).IsBuyView);

        game.Open("Store");
        game.Tap("BentoTab");
        var food = (BentoBoughtUI)game.Find<StoreItemLoad>("Card")!.Shown.Single(e => e.id == 302);
        Assert.Equal("2", food.numText!.Content);
    }

    /// <summary>
    /// The save holds two rows for animal 2 and one for animal 1, all waiting. Buying item 104 sets
    /// isArise on the first row of animal 2 only; the duplicate shows that one purchase does not
    /// release all rows with a matching id.
    /// </summary>
    [Fact]
    public void AnItemWithUnlockRowsLetsOneAnimalPerRowCome()
    {
        const string animals =
            "{\"id\":2,\"name\":\"小白兔\",\"isArise\":false,\"isAward\":false}\n" +
            "{\"id\":2,\"name\":\"小白兔\",\"isArise\":false,\"isAward\":false}\n" +
            "{\"id\":1,\"name\":\"小企鹅\",\"isArise\":false,\"isAward\":false}\n";
        using var game = new StoreGame(prepare: Hearts(5000, animals));
        var list = game.OpenShop("GardenTile");
        Buy(game, list, 104);
        var records = game.Game.Manager.DataManager!.AnimalDataController.AnimalDatas;
        Assert.Equal([true, false, false], records.Select(a => a.isArise).ToArray());
    }
}
