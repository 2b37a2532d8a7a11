/*
 * Plays two script files in two launches of the game on one data folder and checks the hearts the
 * screens logged against the hearts the game holds. The first launch runs kitchen-pack.txt and
 * leaves its balance in the folder. The second, ten hours later, must open with that balance
 * before it runs kitchen-award.txt. The reward and the bento's value are carried over in local
 * variables, because the second launch is checked against both.
 */
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Kitchen;

/// <summary>The kitchen scripts: a bento packed and a cat fed and rewarded in one run, the bento's award in a later one.</summary>
public class KitchenScriptTests
{
    private static string Script(string name) => File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", name));

    /// <summary>The number a screen showed, from the log line it wrote when it showed it.</summary>
    private static int Shown(ShellGame game, string prefix) =>
        int.Parse(Assert.Single(game.GameLog, l => l.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void TheBalanceAfterEachRunIsWhatTheScreensShowed()
    {
        string folder = ShellGame.NewFolder("catnest-kitchen-script");
        try
        {
            int reward, value;
            using (var first = new ShellGame(folder, g =>
            {
                g.PrepareLaterRun();
                PlayerPrefs.SetInt("LoveAll", 20);
                // Food 2 with no time left is a finished meal, so the first run has a reward to
                // collect.
                g.WriteSave("CatData.txt", "{\"id\":1,\"name\":\"团子\",\"sceneID\":1,\"foodID\":2,\"foodGainMoney\":20,\"FoodSurplusTime\":0}\n");
            }))
            {
                var result = first.Host.RunScript(Script("kitchen-pack.txt"), "kitchen-pack.txt");
                Assert.True(result.Success, result.Message);
                first.AssertNoExceptions();
                // 20 hearts, plus what the badge showed, less the food's 20
                reward = Shown(first, "猫咪吃完了，爱心:");
                Assert.InRange(reward, 40, 49);
                // The starting 20 and the food's 20 cancel out: a badge of 45 gives 20 + 45 - 20 =
                // 45. The next launch can therefore compare its balance with the reward alone.
                Assert.Equal(20 + reward - 20, first.Manager.LoveAll!.LoveAllNum);
                value = first.Manager.BentoController!.allGainLove;
                Assert.True(first.Manager.BentoController.isAccomplish);
                var cat = first.Manager.DataManager!.CatDataController.FindData(1)!;
                Assert.Equal((2, 20), (cat.foodID, cat.foodGainMoney));
            }
            // The first game is disposed by now, so this launch starts from what it left in the
            // folder.
            using var next = new ShellGame(folder, g => g.Context.Clock = new FixedClock(ShellGame.LaunchTime.AddHours(10)));
            next.Host.Step(1);
            Assert.Equal(reward, next.Manager.LoveAll!.LoveAllNum);
            var award = next.Host.RunScript(Script("kitchen-award.txt"), "kitchen-award.txt");
            Assert.True(award.Success, award.Message);
            next.AssertNoExceptions();
            Assert.Equal(value, Shown(next, "便当的谢礼:"));
            Assert.Equal(reward + value, next.Manager.LoveAll.LoveAllNum);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
