using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Play;

/// <summary>
/// A returning player's week played headless by its scripts on one folder, relaunched at each run's time:
/// every screen but the first run's, and every way of earning and spending hearts. Each script
/// counts what its screens show (sign-in tile, forecast, prices on confirm panels, awards, bowl badges,
/// mini-game rewards) and checks the balance shown against that count; here the count must also be what
/// the game saved and what the next run opens with.
/// </summary>
public class WholeWeekTests
{
    [Fact]
    public void EachRunEndsWithTheBalanceItsScreensAddUpToAndTheNextRunOpensWithIt()
    {
        string folder = ShellGame.NewFolder("catnest-whole-week");
        try
        {
            long balance = WholeWeek.StartingHearts;
            var screens = new HashSet<string>();
            foreach (var (script, at) in WholeWeek.Runs)
            {
                long opened;
                using (var game = new ShellGame(folder, g =>
                {
                    g.Context.Clock = new FixedClock(at);
                    if (script != WholeWeek.Runs[0].Script) return;
                    g.PrepareLaterRun();
                    PlayerPrefs.SetInt("LoveAll", WholeWeek.StartingHearts);
                    foreach (var (file, text) in WholeWeek.Saves) g.WriteSave(file, text);
                }))
                {
                    game.Context.Scenes.SceneLoaded += s => screens.Add(s.Name);
                    var result = game.Host.RunScript(WholeWeek.Script(script), script);

                    Assert.True(result.Success, $"{script} at {at:MM-dd HH:mm}: {result.Message}");
                    game.AssertNoExceptions();
                    opened = long.Parse(game.Context.Log.Entries.First(e => e.Message.StartsWith("script tally", StringComparison.Ordinal))
                        .Message.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture);
                    Assert.True(result.Tally is not null, $"{script} kept no count");
                    Assert.Equal(result.Tally!.Value, game.Manager.LoveAll!.LoveAllNum);
                    var errors = WholeWeek.Errors(game.Context.Log.Entries);
                    Assert.True(errors.Count == 0, $"{script}: {string.Join("\n", errors)}");
                    game.Quit();
                    Assert.Equal(result.Tally.Value, PlayerPrefs.GetInt("LoveAll"));
                    Assert.Equal(balance, opened);
                    balance = result.Tally.Value;
                }
            }
            Assert.Superset(new HashSet<string>(["Photograph", "Main", "Room", "Garden", "ShopSelect", "Store", "Setting", "PhotographStore",
                "Bento", "CatFood", "CatGameFirst", "CatGameSecond", "CatGameThirdly", "PlayerSelect"]), screens);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
