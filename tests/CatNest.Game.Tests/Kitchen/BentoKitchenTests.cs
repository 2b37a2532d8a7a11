/*
 * Checks the bento kitchen by tapping its buttons as a player would. Each test launches a
 * KitchenGame, and most open the Bento scene from the main menu; Choose opens a slot's window,
 * steps through its items and confirms one. Slots 0, 1 and 2 are the main dish, side dish and
 * dessert, and slot 3 is the box. The results are read from the bento controller's current ids and
 * love total, from stored preferences and from what is shown on screen.
 */
using CatNest.Engine.UI;
using CatNest.Game.Kitchen;

namespace CatNest.Game.Tests.Kitchen;

/// <summary>The bento kitchen: the starter bento, the selection windows, packing and the bento's value.</summary>
public class BentoKitchenTests
{
    /// <summary>
    /// In the order box, main dish, side dish, dessert.
    /// </summary>
    private static readonly int[] Starters = [331, 303, 324, 311];

    [Fact]
    public void ANewGameOwnsTheStarterBoxChosenAndOneOfEachStarterDishAndTheBoxIsWorthItsValue()
    {
        using var game = new KitchenGame();
        Assert.Equal(331, game.Bento.CurrentBentoID);
        // An id of 0 means that nothing is chosen for that slot.
        Assert.Equal((0, 0, 0), (game.Bento.CurrentEntreeID, game.Bento.CurrentSideDishID, game.Bento.CurrentDessertID));
        Assert.Equal([1, 1, 1, 1], Starters.Select(game.Held));
        Assert.False(game.Bento.isAccomplish);
        Assert.Equal(game.Value(331), game.Bento.allGainLove);
        // Without this the check above could pass with both sides at 0.
        Assert.True(game.Value(331) > 0);
    }

    /// <summary>
    /// The hour decides accomplishDay: on day 2, hour 3 leaves it at 0 while hours 4 and 5 give 1.
    /// BentoSucceedDay stores the clock's day, 2, in all three cases.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    public void FillingTheLastSlotAccomplishesTheBentoAndRemembersTheDay(int hour, int accomplishDay)
    {
        using var game = new KitchenGame();
        game.SetClock(day: 2, hour: hour);
        game.Open("BentoButton", "Bento");
        // Discards the sounds made by opening the kitchen, so the later check hears just the
        // choices.
        game.TakeSounds();

        game.Choose(0);
        game.Choose(1);
        Assert.False(game.Bento.isAccomplish);
        Assert.Null(game.PrefInt("BentoSucceedDay"));
        // The box is already chosen in a new game, so the dessert is the last of the four parts
        // and completes the bento.
        game.Choose(2);

        Assert.Equal((303, 324, 311, 331), (game.Bento.CurrentEntreeID, game.Bento.CurrentSideDishID, game.Bento.CurrentDessertID, game.Bento.CurrentBentoID));
        Assert.True(game.Bento.isAccomplish);
        Assert.Equal(accomplishDay, game.Bento.accomplishDay);
        Assert.Equal(2, game.PrefInt("BentoSucceedDay"));
        int value = game.Value(331) + game.Value(303) + game.Value(324) + game.Value(311);
        Assert.Equal(value, game.Bento.allGainLove);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Find<Text>("Num").Content);
        Assert.All(game.TakeSounds(), s => Assert.Equal("按钮确认", s));
        // the three dishes lie in their spots, drawn
        var spots = game.Find<BentoControllerUI>("Kitchen").foodSprites;
        Assert.All(spots, s => Assert.True(s!.Sprite is not null && s.Color.A == 1f));
    }

    [Fact]
    public void ReplacingAChoiceTakesTheOldValueOutAndAFullBentoMovesItsDay()
    {
        using var game = new KitchenGame();
        // A second side dish and a second box are needed, so that one step forward in windows 1
        // and 3 reaches them.
        game.Give(325);
        game.Give(332);
        game.SetClock(day: 1, hour: 0);
        game.Open("BentoButton", "Bento");
        game.Choose(0);
        game.Choose(1);
        game.Choose(2);
        int before = game.Bento.allGainLove;

        game.SetClock(day: 3, hour: 1);
        // The bento is already full, so swapping one dish completes it anew and moves the stored
        // day from 1 to 3.
        game.Choose(1, next: 1);
        Assert.Equal(325, game.Bento.CurrentSideDishID);
        Assert.Equal(before - game.Value(324) + game.Value(325), game.Bento.allGainLove);
        Assert.Equal(3, game.PrefInt("BentoSucceedDay"));

        game.Choose(3, next: 1);
        Assert.Equal(332, game.Bento.CurrentBentoID);
        // Added up from the four current parts and not from the previous total, so a value left
        // behind by either swap would show.
        Assert.Equal(game.Value(332) + game.Value(303) + game.Value(325) + game.Value(311), game.Bento.allGainLove);
    }

    [Fact]
    public void AWindowListsEachOwnedItemOnceShowsTheCountAndMarksTheChoice()
    {
        using var game = new KitchenGame();
        // Three purchases of one dish merge into a single record with a count of 3, which the
        // window shows as X 3.
        game.Give(301);
        game.Give(301);
        game.Give(301);
        game.Open("BentoButton", "Bento");
        var window = game.Find<BentoControllerUI>("Kitchen").foodSelectUIs[0]!;

        game.Tap("SlotButton0");
        Assert.True(window.GameObject.ActiveSelf);
        game.Tap("CloseButton");
        Assert.False(window.GameObject.ActiveSelf);
        // Opening the window a second time must rebuild its list; entries added to the old ones
        // would appear twice below.
        game.Tap("SlotButton0");

        Assert.Equal([303, 301], window.bentoBoughtDatas.Select(r => r.id));
        Assert.Equal("咖喱饭", window.foodNameText!.Content);
        Assert.Equal("X 1", window.foodNumText!.Content);
        game.Tap("NextButton");
        Assert.Equal("X 3", window.foodNumText!.Content);
        Assert.Same(KitchenPictures.Find(301), window.food!.Sprite);
        Assert.True(window.food!.Sprite is not null);
        // The list has two entries, so stepping on from the last wraps to 303, and stepping back
        // from the first wraps to 301.
        game.Tap("NextButton");
        Assert.Equal(303, window.CurrentData!.id);
        game.Tap("BeforeButton");
        Assert.Equal(301, window.CurrentData!.id);

        game.Tap("ChooseButton");
        // The window reopens at its first entry, 303, and not at the chosen 301, so both the
        // unchosen and the chosen mark can be seen.
        game.Tap("SlotButton0");
        Assert.True(window.optionText!.ActiveSelf, "303 is not the choice");
        game.Tap("NextButton");
        Assert.True(window.optionedText!.ActiveSelf, "301 is the choice");
        Assert.False(window.optionText!.ActiveSelf);
    }

    [Fact]
    public void AMainDishWithoutItsPictureInTheBoxCannotBeChosen()
    {
        using var game = new KitchenGame();
        game.Open("BentoButton", "Bento");
        // With its picture gone from the dictionary, 303 is still listed, but choosing it must
        // change neither the id nor the love total and must leave the window open.
        game.Find<EntreeView>("Kitchen").spriteArray.Remove(303);

        game.Tap("SlotButton0");
        game.Tap("ChooseButton");

        Assert.Equal(0, game.Bento.CurrentEntreeID);
        Assert.True(game.IsActive("Window0"), "the window closed");
        Assert.Equal(game.Value(331), game.Bento.allGainLove);
    }

    [Fact]
    public void AKindNotOwnedOpensTheShopWindowWhoseButtonGoesToTheShop()
    {
        using var game = new KitchenGame();
        // 311 is the one dessert a new game owns, so removing it leaves slot 2 with nothing to
        // list.
        game.Data.BentoBoughtDataController.RemoveData(311);
        game.Open("BentoButton", "Bento");

        game.Tap("SlotButton2");
        Assert.True(game.IsActive("SkipInterface"));
        Assert.False(game.IsActive("Window2"));
        Assert.Equal("还没有甜点呢", game.Find<Text>("Words").Content);
        game.TakeSounds();

        game.Tap("GoShopButton");
        game.Step(30);
        Assert.Equal("ShopSelect", game.Game.ActiveScene);
        Assert.Equal(["按钮确认"], game.TakeSounds());
    }

    [Fact]
    public void APackedBentoIsSavedAndDrawnAgainAtTheNextLaunch()
    {
        string folder = Shell.ShellGame.NewFolder("catnest-kitchen");
        try
        {
            // KitchenGame skips PrepareLaterRun when it is given a folder, so it is passed in
            // here. The block disposes this game before the next one opens the same folder.
            using (var first = new KitchenGame(dataFolder: folder, prepare: g => g.PrepareLaterRun()))
            {
                first.Open("BentoButton", "Bento");
                first.Choose(1);
                first.Choose(2);
            }
            // Declared inside the try block, so it is disposed before finally deletes the folder
            // it uses.
            using var next = new KitchenGame(dataFolder: folder);
            Assert.Equal((0, 324, 311, 331), (next.Bento.CurrentEntreeID, next.Bento.CurrentSideDishID, next.Bento.CurrentDessertID, next.Bento.CurrentBentoID));
            Assert.Equal(next.Value(331) + next.Value(324) + next.Value(311), next.Bento.allGainLove);
            // The starter dishes must not be granted again at a later launch: the counts stay at
            // 1.
            Assert.Equal([1, 1, 1, 1], Starters.Select(next.Held));
            next.Open("BentoButton", "Bento");
            var spots = next.Find<BentoControllerUI>("Kitchen").foodSprites;
            Assert.Equal([false, true, true], spots.Select(s => s!.Sprite is not null && s.Color.A == 1f));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void EveryBentoItemOnSaleHasItsPictureAndEveryMainDishItsPictureInTheBox()
    {
        using var game = new KitchenGame();
        game.Open("BentoButton", "Bento");
        var inBox = game.Find<EntreeView>("Kitchen").spriteArray;
        var items = game.Data.ItemSellDataController.itemSellDatas[3];
        // Guards the checks below, which an empty list would pass.
        Assert.NotEmpty(items);
        using (game.Context.MakeCurrent())
            Assert.All(items, r => Assert.True(KitchenPictures.Find(r.id) is not null, $"no picture of {r.id}"));
        // Just the main dishes, titleID 1, are looked up in spriteArray, as
        // AMainDishWithoutItsPictureInTheBoxCannotBeChosen shows them to depend on it.
        Assert.All(items.Where(r => r.titleID == 1), r => Assert.True(inBox.ContainsKey(r.id), $"main dish {r.id} has no picture in the box"));
    }

    [Fact]
    public void EscClosesTheOpenWindowFirstAndThenLeavesTheKitchen()
    {
        using var game = new KitchenGame();
        game.Open("BentoButton", "Bento");
        game.Tap("SlotButton1");
        Assert.True(game.IsActive("Window1"));

        // With a window open, the key press is used up by closing it, so the scene stays Bento and
        // a second press is needed to leave.
        using (game.Context.MakeCurrent()) CatNest.Game.Shell.Panels.EscapeKey.Press();
        Assert.False(game.IsActive("Window1"));
        Assert.Equal("Bento", game.Game.ActiveScene);

        using (game.Context.MakeCurrent()) CatNest.Game.Shell.Panels.EscapeKey.Press();
        game.Game.RunUntilShown("Main");
    }
}
