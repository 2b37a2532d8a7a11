/*
 * Checks that the game, started as a separate process, draws a plausible picture at the expected
 * size. Each test skips without a display, makes its own folder for the save data and the
 * screenshot, runs the game to its end through GameProcess, then decodes the PNG it left. The exit
 * code is asserted before the picture is read, so a failed run reports its own output. The
 * pictures are judged by sampled colour statistics, not against stored images.
 */
using SkiaSharp;

namespace CatNest.WindowTests;

/// <summary>The real executable in a real window (under Xvfb in CI): the frames it draws are checked as pictures.</summary>
public class ScreenshotTests
{
    private static string TempDir()
    {
        // The GUID keeps runs from sharing save data or finding an earlier screenshot.
        var d = Path.Combine(Path.GetTempPath(), "catnest-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>How much of the picture is close to a colour (per channel within 24 of 255).</summary>
    private static double Share(SKBitmap bmp, SKColor c)
    {
        int hits = 0, n = 0;
        for (int y = 0; y < bmp.Height; y += 4)
            for (int x = 0; x < bmp.Width; x += 4)
            {
                var p = bmp.GetPixel(x, y);
                n++;
                // All three channels must match: for cream #fff4e0, pure white fails because its
                // blue is 31 away.
                if (Math.Abs(p.Red - c.Red) < 24 && Math.Abs(p.Green - c.Green) < 24 && Math.Abs(p.Blue - c.Blue) < 24) hits++;
            }
        return hits / (double)n;
    }

    private static int DistinctColours(SKBitmap bmp)
    {
        var set = new HashSet<uint>();
        for (int y = 0; y < bmp.Height; y += 3)
            for (int x = 0; x < bmp.Width; x += 3)
            {
                var p = bmp.GetPixel(x, y);
                // Each channel drops its low three bits and the remaining five are packed into a
                // 15-bit key, so slight shading differences count once; #ff9eb5 gives 31, 19, 22,
                // or 32374.
                set.Add((uint)(p.Red >> 3) << 10 | (uint)(p.Green >> 3) << 5 | (uint)(p.Blue >> 3));
            }
        return set.Count;
    }

    [SkippableFact]
    public void TheShowcaseDrawsItsArtAndTextInARealWindow()
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var dir = TempDir();
        var shot = Path.Combine(dir, "showcase.png");
        // No --size is passed, so the size check below also pins the default window size.
        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--scene", "Test", "--screenshot", shot, "--frames", "90", "--data-dir", dir, "--seed", "1");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        using var bmp = SKBitmap.Decode(shot);
        Assert.NotNull(bmp);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        // not blank: art, text and widgets give many colours
        Assert.True(DistinctColours(bmp) > 200, $"only {DistinctColours(bmp)} colours");
        // the cosy palette is there: cream panels and the pink of the buttons
        Assert.True(Share(bmp, new SKColor(0xff, 0xf4, 0xe0)) > 0.01, "no cream in the picture");
        // At 1280 x 720 Share samples 57600 pixels, so this floor needs at least 116 pink ones.
        Assert.True(Share(bmp, new SKColor(0xff, 0x9e, 0xb5)) > 0.002, "no pink in the picture");
    }

    [SkippableFact]
    public void AResizedWindowStillFillsTheScreen()
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var dir = TempDir();
        var shot = Path.Combine(dir, "wide.png");
        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--scene", "Test", "--size", "1920x1080", "--screenshot", shot, "--frames", "30", "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((1920, 1080), (bmp.Width, bmp.Height));
        Assert.True(DistinctColours(bmp) > 200);
    }

    [SkippableFact]
    public void F11FillsTheWholeScreenAndAScriptCanPhotographIt()
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var dir = TempDir();
        var shot = Path.Combine(dir, "full.png");
        var script = Path.Combine(dir, "full.txt");
        // The screenshot must stand between the two F11 presses, while the window is full screen;
        // the closing expect-scene checks the game is still in Test after the second.
        File.WriteAllText(script, $"wait 5\nkey F11\nwait 10\nscreenshot {shot}\nkey F11\nwait 5\nexpect-scene Test\n");
        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--scene", "Test", "--script", script, "--data-dir", dir);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        using var bmp = SKBitmap.Decode(shot);
        // the virtual display is 1920 x 1080
        Assert.Equal((1920, 1080), (bmp.Width, bmp.Height));
        Assert.True(DistinctColours(bmp) > 200);
    }
}
