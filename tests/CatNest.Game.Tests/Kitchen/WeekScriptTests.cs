using System.Globalization;
using System.Text.RegularExpressions;
using CatNest.Engine.Core;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Kitchen;

/// <summary>
/// A week of daily life, played headless by the scripts week-first.txt, week-award.txt and week-day.txt on
/// one data folder, relaunched on a fixed clock: the bento is packed on the first start and handed over
/// at a start ten hours later (a later weather day, at closing time), then six calendar days of signing in,
/// weather and feeding.
/// </summary>
public partial class WeekScriptTests
{
    [GeneratedRegex(@"^(签到获得的爱心|每天看天气获得的爱心|猫咪吃完了，爱心|便当的谢礼|喂猫咪花费的爱心):(\d+)$")]
    private static partial Regex Shown();

    private static string Script(string name) => File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", name));

    /// <summary>What the screens showed this run, by log line, in the order they showed it.</summary>
    private static List<(string What, int Hearts)> Showings(ShellGame game) =>
        game.GameLog.Select(l => Shown().Match(l)).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();

    [Fact]
    public void EachRunsBalanceIsWhatItsScreensShowed()
    {
        // Six real hours make a game day of six hours, so 24-hour steps would keep the game hour at 0 and
        // never reach closing time: the award's start comes ten hours after the first (game hour 4).
        var first = new DateTime(2025, 3, 10, 9, 0, 0);
        var runs = new List<(DateTime At, string Script)> { (first, "week-first.txt"), (first.AddHours(10), "week-award.txt") };
        for (int day = 1; day <= 5; day++) runs.Add((first.AddDays(day), "week-day.txt"));

        string folder = ShellGame.NewFolder("catnest-week-script");
        try
        {
            int balance = 0, bentoValue = 0;
            foreach (var (at, script) in runs)
            {
                using var game = new ShellGame(folder, g =>
                {
                    g.Context.Clock = new FixedClock(at);
                    if (script != "week-first.txt") return;
                    g.PrepareLaterRun();
                    g.WriteSave("CatData.txt", "{\"id\":1,\"name\":\"团子\",\"sceneID\":1,\"foodID\":0,\"foodGainMoney\":0,\"FoodSurplusTime\":0}\n");
                });
                game.Host.Step(1);
                Assert.Equal(balance, game.Manager.LoveAll!.LoveAllNum);

                var result = game.Host.RunScript(Script(script), script);

                Assert.True(result.Success, $"{script} at {at:MM-dd HH:mm}: {result.Message}");
                game.AssertNoExceptions();
                var shown = Showings(game);
                string[] expected = script switch
                {
                    "week-first.txt" => ["签到获得的爱心", "每天看天气获得的爱心", "喂猫咪花费的爱心"],
                    "week-award.txt" => ["便当的谢礼", "猫咪吃完了，爱心", "喂猫咪花费的爱心"],
                    _ => ["签到获得的爱心", "每天看天气获得的爱心", "猫咪吃完了，爱心", "喂猫咪花费的爱心"],
                };
                Assert.Equal(expected, shown.Select(s => s.What));
                Assert.All(shown.Where(s => s.What == "猫咪吃完了，爱心"), s => Assert.InRange(s.Hearts, 40, 49));
                if (script == "week-first.txt") bentoValue = game.Manager.BentoController!.allGainLove;
                if (script == "week-award.txt")
                {
                    Assert.True(bentoValue > 0);
                    Assert.Equal(bentoValue, shown[0].Hearts);
                }
                balance += shown.Sum(s => s.What == "喂猫咪花费的爱心" ? -s.Hearts : s.Hearts);
                Assert.Equal(balance, game.Manager.LoveAll.LoveAllNum);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
