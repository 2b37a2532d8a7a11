using CatNest.Engine.Storage;
using CatNest.Game.Economy;
using CatNest.Game.Tests.Clock;

namespace CatNest.Game.Tests.Economy;

/// <summary>The heart balance: earning, the spending rule every shop follows, notifications, and keeping it in the preference store.</summary>
public class LoveAllTests
{
    private static readonly DateTime Noon = new(2025, 3, 10, 12, 0, 0);

    private static LoveAll Hearts(PrefsGame game, int balance)
    {
        var love = game.Add<LoveAll>();
        love.MyStart();
        love.LoveAllNum = balance;
        return love;
    }

    [Theory]
    // a price equal to the balance is enough and leaves 0
    [InlineData(1000, 1000, true, 0)]
    [InlineData(999, 1000, false, 999)]
    [InlineData(5000, 1, true, 4999)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 1, false, 0)]
    public void SpendingGoesAheadOnlyWhenTheBalanceCoversThePrice(int balance, int price, bool affordable, int after)
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var love = Hearts(game, balance);
        int refreshes = 0;
        love.updateView += () => refreshes++;

        // the check every shop, adoption and design purchase makes before paying
        bool paid = love.CanAfford(price);
        if (paid) love.SubtractLove(price);

        Assert.Equal(affordable, paid);
        Assert.Equal(after, love.LoveAllNum);
        Assert.Equal(paid ? 1 : 0, refreshes);
    }

    [Theory]
    [InlineData(0, 40, 40)]
    [InlineData(250, 10000, 10250)]
    // a balance at the top stays there rather than wrapping round to a debt
    [InlineData(int.MaxValue - 5, 10000, int.MaxValue)]
    public void EarningAddsAndRefreshes(int balance, int earned, int after)
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var love = Hearts(game, balance);
        var seen = new List<int>();
        love.updateView += () => seen.Add(love.LoveAllNum);
        love.updateView += () => seen.Add(-1);

        love.AddLove(earned);

        Assert.Equal(after, love.LoveAllNum);
        // every handler, in the order added, sees the new balance
        Assert.Equal([after, -1], seen);
    }

    [Fact]
    public void SubtractingNeverRefusesAndSettingDirectlyDoesNotNotify()
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var love = Hearts(game, 10);
        int refreshes = 0;
        love.updateView += () => refreshes++;

        love.SubtractLove(30);
        Assert.Equal(-20, love.LoveAllNum);
        love.LoveAllNum = 500;
        Assert.Equal((500, 1), (love.LoveAllNum, refreshes));
        // no handlers at all is fine
        love.updateView = null;
        love.AddLove(1);
        Assert.Equal(501, love.LoveAllNum);
    }

    [Fact]
    public void TheBalanceIsKeptOnlyBySave()
    {
        using var folder = new TempFolder();
        using (var game = new PrefsGame(folder, Noon))
        {
            var love = game.Add<LoveAll>();
            love.MyStart();
            Assert.Equal(0, love.LoveAllNum);
            Assert.False(PlayerPrefs.HasKey("LoveAll"));
            love.AddLove(1200);
            love.MyDestroy();
        }
        using (var game = new PrefsGame(folder, Noon))
        {
            var love = game.Add<LoveAll>();
            love.MyStart();
            Assert.Equal(1200, love.LoveAllNum);
            // a run that ends without a save (the tutorial's 10000, a crash) keeps the old saved value
            love.AddLove(10000);
        }
        using (var game = new PrefsGame(folder, Noon))
        {
            var love = game.Add<LoveAll>();
            love.MyStart();
            Assert.Equal(1200, love.LoveAllNum);
            love.SubtractLove(200);
            love.Save();
        }
        using (var game = new PrefsGame(folder, Noon))
        {
            var love = game.Add<LoveAll>();
            love.MyStart();
            Assert.Equal((1000, 1000), (love.LoveAllNum, PlayerPrefs.GetInt("LoveAll")));
        }
    }
}
