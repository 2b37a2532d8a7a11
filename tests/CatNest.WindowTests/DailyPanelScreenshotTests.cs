using SkiaSharp;

namespace CatNest.WindowTests;

/// <summary>The sign-in week and the forecast drawn in a real window, wide and 4:3: each lays its cream card over a dimmed screen.</summary>
public class DailyPanelScreenshotTests
{
    /// <summary>Whether a pixel is within 24 per channel of the card's cream.</summary>
    private static bool Cream(SKColor p) => Math.Abs(p.Red - 0xff) < 24 && Math.Abs(p.Green - 0xfa) < 24 && Math.Abs(p.Blue - 0xf2) < 24;

    /// <summary>The share of cream pixels in the rectangle from (x0, y0) to (x1, y1), as fractions of the picture.</summary>
    private static double CreamShare(SKBitmap bmp, double x0, double y0, double x1, double y1)
    {
        int hits = 0, n = 0;
        for (int y = (int)(y0 * bmp.Height); y < (int)(y1 * bmp.Height); y += 3)
            for (int x = (int)(x0 * bmp.Width); x < (int)(x1 * bmp.Width); x += 3)
            {
                n++;
                if (Cream(bmp.GetPixel(x, y))) hits++;
            }
        return hits / (double)n;
    }

    private static float Brightness(SKBitmap bmp, int x, int y)
    {
        var p = bmp.GetPixel(x, y);
        return (p.Red + p.Green + p.Blue) / 3f;
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void BothPanelsShowTheirCardOverADimmedScreen(int width, int height)
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var dir = Path.Combine(Path.GetTempPath(), "catnest-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Data", "Save"));
        // a later run that opens on the main menu
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            """{"version":1,"int":{"Neighbor":4,"Player":3},"float":{},"string":{"BeginnerGuidance":"true"}}""");
        File.WriteAllText(Path.Combine(dir, "Data", "Save", "PhotographData.txt"),
            string.Concat(Enumerable.Range(1, 16).Select(id => $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"x\"}}\n")));
        string[] shots = ["menu", "signin", "room", "weather"];
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, "daily.txt");
        File.WriteAllText(script, $"""
            wait 20
            screenshot {Shot("menu")}
            tap-object SingInButton
            wait 3
            screenshot {Shot("signin")}
            key Escape
            wait 2
            tap-object RoomButton
            wait 30
            screenshot {Shot("room")}
            tap-object WeatherButton
            wait 3
            screenshot {Shot("weather")}
            """);
        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--script", script, "--data-dir", dir, "--size", $"{width}x{height}",
            "--clock", "2025-03-10T09:00:00", "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");

        var pictures = shots.ToDictionary(s => s, s => SKBitmap.Decode(Shot(s)));
        try
        {
            Assert.All(pictures.Values, p => Assert.Equal((width, height), (p.Width, p.Height)));
            foreach (var (panel, under) in new[] { ("signin", "menu"), ("weather", "room") })
            {
                var open = pictures[panel];
                // the card fills the middle of the screen with its cream
                double middle = CreamShare(open, 0.3, 0.3, 0.7, 0.7);
                Assert.True(middle > 0.35, $"{panel}: only {middle:P0} cream in the middle");
                // and the screen below it is dimmed at the bottom corners, outside the card
                foreach (var (x, y) in new[] { (2, height - 3), (width - 3, height - 3) })
                    Assert.True(Brightness(open, x, y) < Brightness(pictures[under], x, y) - 25, $"{panel}: ({x}, {y}) is not dimmed");
            }
        }
        finally
        {
            foreach (var p in pictures.Values) p.Dispose();
        }
    }
}
