using SkiaSharp;

namespace CatNest.WindowTests;

/// <summary>
/// The course's variants of the shop, store, camera, album, feeding room and bento kitchen drawn in a
/// real window (1280 x 720, and 4:3), step by step through their buttons. Each size is drawn by a process
/// of its own (<see cref="CourseShots"/>), which puts the course at the step each screen is entered at;
/// the screenshots go to the folder named by CATNEST_COURSE_SHOTS when it is set (to be looked at), else
/// to a temporary folder.
/// </summary>
public class CourseScreenshotTests
{
    /// <summary>Whether a pixel is the pointer's pink (the fill of its arrow, #ff9eb5), within 12 a channel.</summary>
    private static bool PointerPink(SKColor p) => Math.Abs(p.Red - 0xff) < 12 && Math.Abs(p.Green - 0x9e) < 12 && Math.Abs(p.Blue - 0xb5) < 12;

    /// <summary>
    /// Whether a pointer is drawn uncovered at one of <paramref name="centres"/> (screen pixels, origin
    /// bottom left): the middle of its rectangle is the middle of its arrow's shaft, pink unless something
    /// lies over it.
    /// </summary>
    private static bool PointerDrawn(SKBitmap bmp, IEnumerable<System.Numerics.Vector2> centres)
    {
        foreach (var c in centres)
        {
            int x = (int)MathF.Round(c.X), y = bmp.Height - 1 - (int)MathF.Round(c.Y);
            int pink = 0;
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                    if (x + dx >= 0 && x + dx < bmp.Width && y + dy >= 0 && y + dy < bmp.Height && PointerPink(bmp.GetPixel(x + dx, y + dy))) pink++;
            if (pink >= 13) return true;
        }
        return false;
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void EveryCourseScreenShowsItsStepsWithAPointerAtTheOneThingToDo(int width, int height)
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var keep = Environment.GetEnvironmentVariable("CATNEST_COURSE_SHOTS");
        var dir = keep ?? Path.Combine(Path.GetTempPath(), "catnest-course-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var run = GameProcess.RunTests(TimeSpan.FromMinutes(4), CourseShots.Command, $"{width}", $"{height}", dir);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var shots = CourseShots.Read(CourseShots.Manifest(dir, width, height));
            Assert.Equal(19, shots.Count);
            foreach (var (kind, file, pointers) in shots)
            {
                using var bmp = SKBitmap.Decode(file);
                Assert.Equal((width, height), (bmp.Width, bmp.Height));
                bool drawn = PointerDrawn(bmp, pointers);
                if (kind == "pointed") Assert.True(drawn, $"{Path.GetFileName(file)}: no pointer drawn");
                else Assert.False(drawn, $"{Path.GetFileName(file)}: a pointer drawn over the panel");
            }
        }
        finally
        {
            if (keep is null) try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
