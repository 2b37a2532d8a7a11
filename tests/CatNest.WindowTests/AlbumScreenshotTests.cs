using SkiaSharp;

namespace CatNest.WindowTests;

/// <summary>The album in a real window: the prints of gained photographs are drawn with their composed pictures.</summary>
public class AlbumScreenshotTests
{
    /// <summary>A later run's data folder whose album has the photographs <paramref name="gained"/>.</summary>
    private static string LaterRun(IEnumerable<int> gained)
    {
        var dir = Path.Combine(Path.GetTempPath(), "catnest-album-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Data", "Save"));
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            """{"version":1,"int":{"Neighbor":4,"Player":3},"float":{},"string":{"BeginnerGuidance":"true"}}""");
        var set = gained.ToHashSet();
        File.WriteAllText(Path.Combine(dir, "Data", "Save", "PhotographData.txt"), string.Concat(Enumerable.Range(1, 16).Select(id =>
            set.Contains(id) ? $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"2024-03-07  , 09:05:00\"}}\n" : $"{{\"id\":{id},\"isGain\":false}}\n")));
        return dir;
    }

    /// <summary>Distinct colours (5 bits a channel) inside the album's first spread.</summary>
    private static int ColoursOnTheSpread(string shot)
    {
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        var set = new HashSet<uint>();
        for (int y = 160; y < 600; y += 2)
            for (int x = 140; x < 1140; x += 2)
            {
                var p = bmp.GetPixel(x, y);
                set.Add((uint)(p.Red >> 3) << 10 | (uint)(p.Green >> 3) << 5 | (uint)(p.Blue >> 3));
            }
        return set.Count;
    }

    [SkippableFact]
    public void GainedPhotographsAreDrawnAsPicturesWhereLockedFramesWere()
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        int[] counts = new int[2];
        foreach (var (i, gained) in new[] { (0, Array.Empty<int>()), (1, Enumerable.Range(1, 16).ToArray()) })
        {
            var dir = LaterRun(gained);
            var shot = Path.Combine(dir, "album.png");
            var run = GameProcess.Run(TimeSpan.FromMinutes(2), "--scene", "PhotographStore", "--screenshot", shot, "--frames", "120", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            counts[i] = ColoursOnTheSpread(shot);
        }
        // locked frames are a few soft tones; the pictures bring the residents', items' and backdrops' colours
        Assert.True(counts[1] > 8 * counts[0], $"{counts[0]} colours with nothing gained, {counts[1]} with everything");
    }
}
