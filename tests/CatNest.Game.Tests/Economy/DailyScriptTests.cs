/*
 * Plays the daily.txt script in the real game on two starts that share one save folder. Each run's
 * payments are read back from the game log and added to a running balance. The next launch closes
 * the run before it, which saves, so the balance check after a launch also covers the save.
 */
using System.Text.RegularExpressions;
using CatNest.Engine.Core;

namespace CatNest.Game.Tests.Economy;

/// <summary>The daily rounds script, played headless on two starts a calendar day apart.</summary>
public partial class DailyScriptTests
{
    [GeneratedRegex(@"^(签到|每天看天气)获得的爱心:(\d+)$")]
    private static partial Regex Payment();

    [Fact]
    public void TheDailyRoundsPayWhatTheScreensShowOnTwoDays()
    {
        string script = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", "daily.txt"));
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        var start = new DateTime(2025, 3, 10, 19, 0, 0);
        int balance = 0;
        for (int run = 0; run < 2; run++)
        {
            // Worked out before Launch, which closes the old run; after that Game has no clock to
            // read.
            var now = run == 0 ? start : ((FixedClock)game.Game.Context.Clock).Now.AddDays(1);
            game.Launch(now);
            Assert.Equal(balance, game.Hearts);
            // Still empty on the first run, since the week is drawn when the panel first opens;
            // hence only run 1 compares with it.
            var week = game.Week.singInDatas.Select(d => d.money).ToArray();

            var result = game.Game.Host.RunScript(script, "daily.txt");

            Assert.True(result.Success, result.Message);
            game.Game.AssertNoExceptions();
            int[] paid = game.Game.GameLog.Select(l => Payment().Match(l)).Where(m => m.Success)
                .Select(m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            Assert.Equal(2, paid.Length);
            // the second day's week is the first day's, moved on: day 2 pays
            if (run == 1) Assert.Equal(week[1], paid[0]);
            Assert.Equal(run + 1, game.Week.currentDay);
            balance += paid.Sum();
            Assert.Equal(balance, game.Hearts);
        }
    }
}
