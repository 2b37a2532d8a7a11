using SkiaSharp;

namespace CatNest.WindowTests;

/// <summary>The store, the three shop pages, the decoration page and the cat adoption page drawn in a real window, wide and 4:3: each lists pictured entries in its card.</summary>
public class StoreScreenshotTests
{
    /// <summary>Whether a pixel is within 24 per channel of the card's cream.</summary>
    private static bool Cream(SKColor p) => Math.Abs(p.Red - 0xff) < 24 && Math.Abs(p.Green - 0xfa) < 24 && Math.Abs(p.Blue - 0xf2) < 24;

    /// <summary>The share of pixels that are not the card's cream in the middle band of the picture, where the first row of entries stands.</summary>
    private static double Drawn(SKBitmap bmp)
    {
        int hits = 0, n = 0;
        for (int y = (int)(0.35 * bmp.Height); y < (int)(0.6 * bmp.Height); y += 3)
            for (int x = (int)(0.15 * bmp.Width); x < (int)(0.85 * bmp.Width); x += 3)
            {
                n++;
                if (!Cream(bmp.GetPixel(x, y))) hits++;
            }
        return hits / (double)n;
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void EveryShopPageAndTheStoreListPicturedEntries(int width, int height)
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var dir = Path.Combine(Path.GetTempPath(), "catnest-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Data", "Save"));
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            """{"version":1,"int":{"Neighbor":4,"Player":3,"LoveAll":5000},"float":{},"string":{"BeginnerGuidance":"true"}}""");
        File.WriteAllText(Path.Combine(dir, "Data", "Save", "PhotographData.txt"),
            string.Concat(Enumerable.Range(1, 16).Select(id => $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"x\"}}\n")));
        string[] shots = ["store", "room", "garden", "bento", "decorate", "cats"];
        string Shot(string name) => Path.Combine(dir, name + ".png");
        var script = Path.Combine(dir, "shop.txt");
        File.WriteAllText(script, $"""
            wait 20
            tap-object StoreButton
            wait 40
            screenshot {Shot("store")}
            tap-object BackButton
            wait 40
            tap-object ShopButton
            wait 40
            tap-object RoomTile
            wait 3
            screenshot {Shot("room")}
            tap-object PageBackButton
            wait 2
            tap-object GardenTile
            wait 3
            screenshot {Shot("garden")}
            tap-object PageBackButton
            wait 2
            tap-object BentoTile
            wait 3
            screenshot {Shot("bento")}
            tap-object PageBackButton
            wait 2
            tap-object DecorateTile
            wait 3
            screenshot {Shot("decorate")}
            tap-object PageBackButton
            wait 2
            tap-object CatTile
            wait 3
            screenshot {Shot("cats")}
            """);
        var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--script", script, "--data-dir", dir, "--size", $"{width}x{height}", "--seed", "3");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");

        var pictures = shots.ToDictionary(s => s, s => SKBitmap.Decode(Shot(s)));
        try
        {
            foreach (var (name, picture) in pictures)
            {
                Assert.Equal((width, height), (picture.Width, picture.Height));
                // entry cards with their pictures (an empty card leaves this band nearly all cream)
                double drawn = Drawn(picture);
                Assert.True(drawn > 0.1, $"{name}: only {drawn:P0} of the entries' band is drawn");
            }
        }
        finally
        {
            foreach (var p in pictures.Values) p.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
