using SkiaSharp;

namespace CatNest.WindowTests;

/// <summary>
/// The whole first run (tests/scripts/course.txt) played in a real 1280 x 720 window: every step's
/// screenshot is written, and the room's course is drawn over the room while it runs and gone at its end.
/// </summary>
public class CourseScriptWindowTests
{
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
    public void TheCoursePlaysInAWindowWithAScreenshotOfEveryStep()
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

            var run = GameProcess.Run(TimeSpan.FromMinutes(4), "--script", script, "--data-dir", Path.Combine(dir, "data"), "--size", "1280x720", "--debug-log");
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
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
