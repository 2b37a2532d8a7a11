/*
 * Checks the feeding room from saved cats to paid rewards. Cat writes one save record, and
 * WithCats launches a game with those records and a heart balance; InRoom also enters the room,
 * which is when finished meals turn into rewards on badges. The tests then tap bowls and buttons
 * and compare the hearts, the cat records and what is shown. Two tests stay on the main menu at
 * first, to follow a meal across a restart and to watch the hint before the room is entered.
 */
using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Clock;
using CatNest.Game.Kitchen;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Kitchen;

/// <summary>The feeding room: bowls of the adopted cats, meals paid and eaten, rewards and the hint.</summary>
public class CatFeedingTests
{
    /// <summary>
    /// One line of the save. The numbers set the bowl's state: food 0 is an empty bowl, a food with
    /// time left is still being eaten, and a food with 0 seconds left is a finished meal waiting
    /// for its reward.
    /// </summary>
    private static string Cat(int id, int food = 0, int money = 0, int left = 0) =>
        $"{{\"id\":{id},\"name\":\"猫{id}\",\"sceneID\":1,\"foodID\":{food},\"foodGainMoney\":{money},\"FoodSurplusTime\":{left}}}\n";

    private static KitchenGame WithCats(int hearts, params string[] cats) => new(g =>
    {
        // Saves and hearts are written before the launch, because the controllers load them while
        // the game starts.
        g.WriteSave("CatData.txt", string.Concat(cats));
        PlayerPrefs.SetInt("LoveAll", hearts);
    });

    private static KitchenGame InRoom(int hearts, params string[] cats)
    {
        var game = WithCats(hearts, cats);
        game.Open("CatFoodButton", "CatFood");
        return game;
    }

    private static CatBowl Bowl(KitchenGame game, int cat) => game.Find<CatBowl>("Bowl" + cat);

    private static int Badge(KitchenGame game, int cat) => int.Parse(game.Find<CatFoodLove>("Badge" + cat).moneyText!.Content, CultureInfo.InvariantCulture);

    [Fact]
    public void OnlyTheAdoptedCatsHaveBowlsAndNoCatShowsTheWordForIt()
    {
        // The block disposes the first game before the second one is launched.
        using (var game = InRoom(0, Cat(2), Cat(9)))
        {
            var bowls = game.Find<CatBowlController>("Bowls").catBowls;
            Assert.Equal(12, bowls.Length);
            Assert.Equal([2, 9], bowls.Where(b => b!.GameObject.ActiveSelf).Select(b => b!.catID));
            Assert.False(game.IsActive("NoCat"));
            Assert.False(game.IsActive("RewardPanel"));
            Assert.Equal("猫9", Bowl(game, 9).nameText!.Content);
        }
        using (var empty = InRoom(0))
            Assert.True(empty.IsActive("NoCat"));
    }

    [Fact]
    public void FinishedMealsGiveTheirRewardsOnBadgesAndOneCollectAddsTheSumOnce()
    {
        // Cats 1 and 4 have finished, cat 6 still has 100 seconds to go and cat 7 was not fed, so
        // two badges are expected.
        using var game = InRoom(5, Cat(1, food: 2, money: 20), Cat(4, food: 4, money: 30), Cat(6, food: 3, money: 25, left: 100), Cat(7));
        int first = Badge(game, 1), second = Badge(game, 4);
        // The reward is random, from twice the price paid up to 9 more: 20 gives 40 to 49 and 30
        // gives 60 to 69. The tests therefore read the badge and do not expect a fixed number.
        Assert.InRange(first, 40, 49);
        Assert.InRange(second, 60, 69);
        Assert.True(game.IsActive("Badge1") && game.IsActive("Badge4"));
        Assert.False(game.IsActive("Badge6") || game.IsActive("Badge7"));
        var cat1 = game.Data.CatDataController.FindData(1)!;
        // The meal is cleared from the record as soon as the badge shows, before anything is
        // collected, so it cannot pay a second time.
        Assert.Equal((0, 0, 0), (cat1.foodID, cat1.foodGainMoney, cat1.FoodSurplusTime));
        Assert.Same(Bowl(game, 1).sprites[0], Bowl(game, 1).bowlImage!.Sprite);

        game.Tap("CollectButton");
        Assert.Equal(5 + first + second, game.Hearts);
        Assert.False(game.IsActive("RewardPanel"));

        // leaving and coming back pays nothing more
        game.Tap("BackButton");
        game.Game.RunUntilShown("Main");
        game.Open("CatFoodButton", "CatFood");
        Assert.Equal(5 + first + second, game.Hearts);
        Assert.False(game.IsActive("RewardPanel"));
    }

    [Fact]
    public void RewardsNotCollectedAreAddedWhenTheRoomIsLeft()
    {
        using var game = InRoom(0, Cat(3, food: 1, money: 15));
        int reward = Badge(game, 3);
        Assert.InRange(reward, 30, 39);

        // CollectButton is not tapped: leaving the room has to add the pending reward by itself.
        game.Tap("BackButton");
        game.Game.RunUntilShown("Main");

        Assert.Equal(reward, game.Hearts);
    }

    [Fact]
    public void AStillEatingBowlShowsItsFoodAndTimeAndTakesNoNewFood()
    {
        using var game = InRoom(100, Cat(5, food: 3, money: 25, left: 3725));
        var bowl = Bowl(game, 5);
        Assert.Same(bowl.sprites[3], bowl.bowlImage!.Sprite);
        Assert.True(bowl.TimeView!.ActiveSelf);
        // 3725 seconds are 1 hour, 2 minutes and 5 seconds; the seconds are dropped and the
        // minutes padded to two digits.
        Assert.Equal("1h:02m", bowl.txt!.Content);
        game.TakeSounds();

        // The full path picks out cat 5's bowl, since the tapped object has the same name, Bowl,
        // under other cats too.
        game.Tap("Canvas/Bowls/Bowl5/Bowl");

        Assert.False(game.IsActive("CatFoodSelectUI"));
        Assert.Equal(["喵-猫叫"], game.TakeSounds());
        Assert.Equal(100, game.Hearts);
        Assert.Equal(3725, game.Data.CatDataController.FindData(5)!.FoodSurplusTime);
    }

    [Fact]
    public void AFoodCostingTheWholeBalanceFillsTheBowlAndLeavesNothing()
    {
        using var game = InRoom(20, Cat(2));
        game.Tap("Canvas/Bowls/Bowl2/Bowl");
        Assert.True(game.IsActive("CatFoodSelectUI"));
        // Touching the room is switched off while the food panel is open and has to come back when
        // it closes.
        Assert.False(game.Game.Manager.TouchEvent!.isTouch);
        game.Tap("NextButton");
        var food = game.Find<CatFoodSelectUI>("CatFoodSelectUI").pages[1]!;
        // The price equals the balance exactly, the edge case in which the meal must still be
        // sold.
        Assert.Equal(20, food.money);

        game.Tap("FeedButton");

        Assert.Equal(0, game.Hearts);
        Assert.False(game.IsActive("CatFoodSelectUI"));
        Assert.True(game.Game.Manager.TouchEvent!.isTouch);
        var cat = game.Data.CatDataController.FindData(2)!;
        // The record keeps the food, the price paid, from which the reward is later worked out,
        // and the full eating time.
        Assert.Equal((2, 20, food.gainTime), (cat.foodID, cat.foodGainMoney, cat.FoodSurplusTime));
        var bowl = Bowl(game, 2);
        Assert.Same(bowl.sprites[2], bowl.bowlImage!.Sprite);
        // Despite its name, isNullFood is true when the bowl holds food; a further tap then no
        // longer opens the panel.
        Assert.True(bowl.isNullFood);
        game.Tap("Canvas/Bowls/Bowl2/Bowl");
        Assert.False(game.IsActive("CatFoodSelectUI"));
    }

    [Fact]
    public void AFoodTheBalanceCannotPayShowsTheNotEnoughHeartsPanelAndThePanelStays()
    {
        using var game = InRoom(14, Cat(2));
        game.Tap("Canvas/Bowls/Bowl2/Bowl");

        // The panel opens at its first food, which costs more than the 14 hearts held, so nothing
        // is taken and no meal is recorded.
        game.Tap("FeedButton");

        Assert.Equal(14, game.Hearts);
        Assert.True(game.IsActive("CatFoodSelectUI"));
        Assert.True(HasNotEnough(game), "no not-enough-hearts panel");
        Assert.Equal(0, game.Data.CatDataController.FindData(2)!.foodID);
    }

    private static bool HasNotEnough(KitchenGame game)
    {
        // Looks for an enabled panel of this type anywhere in the scene, since it is not known by
        // an object name here.
        using (game.Context.MakeCurrent())
            return GameObject.FindObjectsOfType<CatNest.Game.Shell.Panels.AffirmInterfaceUI>().Any(p => p.IsActiveAndEnabled);
    }

    /// <summary>
    /// The meal has 2000 seconds left. Away for 1000, it has 1000 to go; away for 86400, it stops
    /// at 0 instead of going negative and counts as finished.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, false)]
    [InlineData(86400, 0, true)]
    public void AMealCountsDownWhileTheGameIsClosed(int awaySeconds, int leftSeconds, bool finished)
    {
        // the meal was put in the bowl on the run before; the next launch catches up the time away
        using var game = WithCats(0, Cat(8, food: 1, money: 15, left: 2000));
        string folder = game.Game.DataFolder;
        game.Game.Quit();
        // Reuses the folder of the closed game, so the meal comes from its save. The stamp is set
        // back from the fixed launch time by awaySeconds, which makes the time away exact and
        // independent of the real clock.
        using var next = new KitchenGame(dataFolder: folder, prepare: g =>
            PlayerPrefs.SetString(GameOverStamp.Key, GameOverStamp.Write(ShellGame.LaunchTime.AddSeconds(-awaySeconds))));
        Assert.Equal(leftSeconds, next.Data.CatDataController.FindData(8)!.FoodSurplusTime);
        next.Open("CatFoodButton", "CatFood");
        Assert.Equal(finished, next.IsActive("Badge8"));
        Assert.Equal(!finished, Bowl(next, 8).TimeView!.ActiveSelf);
    }

    [Fact]
    public void TheHintShowsACatWhileAFinishedMealWaitsUntilTheRoomIsEntered()
    {
        using var game = WithCats(0, Cat(1, food: 2, money: 20), Cat(2, food: 1, money: 15, left: 50));
        // Cat 1's finished meal is enough to show the cat, although cat 2 is still eating.
        Assert.Equal((false, true), Hint(game));
        game.Open("CatFoodButton", "CatFood");
        // Entering the room turned the finished meal into a reward, so none is waiting and the
        // hint goes back to the bowl.
        Assert.Equal((true, false), Hint(game));
    }

    /// <summary>A fresh hint on the current screen: whether it shows the bowl and the cat.</summary>
    private static (bool Bowl, bool Cat) Hint(KitchenGame game)
    {
        using (game.Context.MakeCurrent())
        {
            var go = new GameObject("Hint");
            var bowl = new GameObject("HintBowl");
            var cat = new GameObject("HintCat");
            bowl.Transform.SetParent(go.Transform);
            cat.Transform.SetParent(go.Transform);
            var hint = go.AddComponent<CatFoodAwardHint>();
            // Both fields have to be set before the step below, in which the hint first runs and
            // switches them.
            hint.bowl = bowl;
            hint.cat = cat;
            game.Step();
            // Read before the hint is destroyed, as its two children go with it.
            var shown = (bowl.ActiveSelf, cat.ActiveSelf);
            EngineObject.Destroy(go);
            return shown;
        }
    }

    [Fact]
    public void EscClosesTheFoodPanelAndLetsTheRoomBeTouchedAgain()
    {
        using var game = InRoom(50, Cat(2));
        game.Tap("Canvas/Bowls/Bowl2/Bowl");
        Assert.False(game.Game.Manager.TouchEvent!.isTouch);

        using (game.Context.MakeCurrent()) CatNest.Game.Shell.Panels.EscapeKey.Press();

        Assert.False(game.IsActive("CatFoodSelectUI"));
        Assert.True(game.Game.Manager.TouchEvent!.isTouch);
        Assert.Equal("CatFood", game.Game.ActiveScene);
        // Closing the panel with Esc buys nothing, so the balance is unchanged.
        Assert.Equal(50, game.Hearts);
    }
}
