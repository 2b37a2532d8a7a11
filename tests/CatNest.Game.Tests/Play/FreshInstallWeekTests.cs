using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Play;

/// <summary>
/// A fresh install played on from its first launch: the guided course (course.txt) on a Monday, then a start
/// on each of the six days after on the same folder (fresh-week-day.txt, which takes a photograph first
/// whenever the camera opens for one that has come due). Every start must open with the
/// balance the run before saved, and end with the one its screens added up to.
/// </summary>
public class FreshInstallWeekTests
{
    private static readonly DateTime Monday = new(2025, 3, 10, 9, 0, 0);

    private static string Script(string name) => WholeWeek.Script(name);

    private static long Balance(LogEntry line) =>
        long.Parse(line.Message.Split(' ')[2], CultureInfo.InvariantCulture);

    [Fact]
    public void TheCourseThenAWeekOfDailyStartsKeepsEveryHeartTheScreensShowed()
    {
        string folder = ShellGame.NewFolder("catnest-fresh-week");
        try
        {
            long balance;
            using (var course = new ShellGame(folder, g => g.Context.Clock = new FixedClock(Monday)))
            {
                var result = course.Host.RunScript(Script("course.txt"), "course.txt");
                Assert.True(result.Success, result.Message);
                course.AssertNoExceptions();
                course.Quit();
                balance = PlayerPrefs.GetInt("LoveAll");
            }
            Assert.True(balance > 0, "the course left no hearts");

            int photographs = 0;
            for (int day = 1; day <= 6; day++)
            {
                var at = Monday.AddDays(day).AddMinutes(10);
                using var game = new ShellGame(folder, g => g.Context.Clock = new FixedClock(at));
                game.Context.Scenes.SceneLoaded += s => { if (s.Name == "Photograph") photographs++; };
                var result = game.Host.RunScript(Script("fresh-week-day.txt"), "fresh-week-day.txt");

                Assert.True(result.Success, $"day {day}: {result.Message}");
                game.AssertNoExceptions();
                var errors = WholeWeek.Errors(game.Context.Log.Entries);
                Assert.True(errors.Count == 0, $"day {day}: {string.Join("\n", errors)}");
                long opened = Balance(game.Context.Log.Entries.First(e => e.Message.StartsWith("script tally", StringComparison.Ordinal)));
                Assert.Equal(balance, opened);
                Assert.True(result.Tally > opened, $"day {day} earned nothing: {opened} -> {result.Tally}");
                Assert.Equal(result.Tally!.Value, game.Manager.LoveAll!.LoveAllNum);
                game.Quit();
                Assert.Equal(result.Tally.Value, PlayerPrefs.GetInt("LoveAll"));
                balance = result.Tally.Value;
            }
            // the course's home brings photographs due in the week that follows it
            Assert.True(photographs > 0, "no photograph came due after the course");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
