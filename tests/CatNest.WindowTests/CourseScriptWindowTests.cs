using SkiaSharp;

namespace CatNest.WindowTests;

/// <summary>
/// The whole first run (tests/scripts/course.txt) played in a real 1280 x 720 window: every step's
/// screenshot is written, and the room's course is drawn over the room while it runs and gone at its end.
/// Then the week that follows it on the same folder (tests/scripts/fresh-week-day.txt, one start a day):
/// each start opens with the hearts the one before saved and saves what its screens added up to.
/// </summary>
public class CourseScriptWindowTests
{
    private static readonly DateTime Monday = new(2025, 3, 10, 9, 0, 0);

    /// <summary>The share of cream pixels (the dialogue box's face) in the band where the course's dialogue box stands.</summary>
    private static double BoxCream(SKBitmap bmp)
    {
        int hits = 0, n = 0;
        for (int y = (int)(0.80 * bmp.Height); y < (int)(0.90 * bmp.Height); y += 3)
            for (int x = (int)(0.25 * bmp.Width); x < (int)(0.75 * bmp.Width); x += 3)
            {
                n++;
                var p = bmp.GetPixel(x, y);
                if (p.Red > 0xf0 && p.Green > 0xee && p.Blue > 0xe2) hits++;
            }
        return hits / (double)n;
    }

    [SkippableFact]
    public void TheCoursePlaysInAWindowWithAScreenshotOfEveryStepAndAWeekOfStartsFollowsIt()
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var dir = Path.Combine(Path.GetTempPath(), "catnest-window-course-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var text = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", "course.txt"));
            var shots = text.Split('\n').Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal)).Select(l => l["screenshot ".Length..].Trim()).ToList();
            var script = Path.Combine(dir, "course.txt");
            File.WriteAllText(script, text.Replace("\nscreenshot ", "\nscreenshot " + dir + "/", StringComparison.Ordinal));

            string data = Path.Combine(dir, "data");
            var run = GameProcess.Run(TimeSpan.FromMinutes(8), "--script", script, "--data-dir", data, "--size", "1280x720", "--debug-log",
                "--clock", ScriptedRun.Clock(Monday), "--seed", "11");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");

            Assert.True(shots.Count > 20, "course.txt lost its screenshots");
            foreach (var shot in shots)
            {
                using var picture = SKBitmap.Decode(Path.Combine(dir, shot));
                Assert.True(picture is not null, shot + " was not written");
                Assert.Equal((1280, 720), (picture.Width, picture.Height));
            }
            using (var opening = SKBitmap.Decode(Path.Combine(dir, "course-00-opening.png")))
                Assert.True(BoxCream(opening) > 0.8, $"the opening's dialogue box is not drawn ({BoxCream(opening):P0} cream)");
            using (var home = SKBitmap.Decode(Path.Combine(dir, "course-32-home.png")))
                Assert.True(BoxCream(home) < 0.3, $"something of the course is still drawn after its end ({BoxCream(home):P0} cream)");

            long balance = ScriptedRun.SavedHearts(data);
            string day = Path.Combine(RepoPaths.Root, "tests", "scripts", "fresh-week-day.txt");
            for (int d = 1; d <= 6; d++)
            {
                run = GameProcess.Run(TimeSpan.FromMinutes(4), "--script", day, "--data-dir", data, "--size", "1280x720", "--debug-log",
                    "--clock", ScriptedRun.Clock(Monday.AddDays(d).AddMinutes(10)), "--seed", "11");
                Assert.True(run.ExitCode == 0, $"day {d}: exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
                long? opened = ScriptedRun.Opening(run), tally = ScriptedRun.Tally(run);
                Assert.True(opened is not null && tally is not null, $"day {d} reported no count: {run.Stdout}");
                Assert.Equal(balance, opened);
                balance = tally.Value;
                Assert.Equal(balance, ScriptedRun.SavedHearts(data));
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
