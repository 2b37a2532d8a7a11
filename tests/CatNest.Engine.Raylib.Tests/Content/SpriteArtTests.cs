/*
 * Turns the sprites and .meta.json files found on disk into theory cases, so a newly added file is
 * checked without a change here. One theory rasterises an SVG at scale 1 and holds the image
 * against the size SvgInfo reads from the text. The other finds the sprite that belongs to a
 * settings file and checks the settings against its size and pixels. The file lists carry paths
 * relative to SpritesFolder, and the tests join them to it again. A pixel counts as art from alpha
 * 128 up.
 */
using System.Text.Json;
using CatNest.Engine.Assets;
using CatNest.Engine.Raylib.Graphics;

namespace CatNest.Engine.Raylib.Tests.Content;

/// <summary>Checks every committed sprite the way the game will meet it: sized headless, drawn in the window.</summary>
public class SpriteArtTests
{
    private static readonly string SpritesFolder = Path.Combine(RepoPaths.Content, "resources", "sprites");

    public static TheoryData<string> SpriteFiles() => FilesEndingWith(".svg");

    public static TheoryData<string> MetaFiles() => FilesEndingWith(".meta.json");

    /// <summary>
    /// Directory enumeration promises no order, so the ordinal sort keeps the cases in the same
    /// order on each machine, whatever its culture.
    /// </summary>
    private static TheoryData<string> FilesEndingWith(string suffix)
    {
        var data = new TheoryData<string>();
        foreach (string path in Directory.EnumerateFiles(SpritesFolder, "*" + suffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(SpritesFolder, path));
        return data;
    }

    [Theory]
    [MemberData(nameof(SpriteFiles))]
    public void SpriteSizesHeadlessAndDrawsSomething(string sprite)
    {
        string svg = File.ReadAllText(Path.Combine(SpritesFolder, sprite));

        SvgInfo size = SvgInfo.Parse(svg);
        RasterImage image = SvgRasterizer.Rasterize(svg, 1f);

        // Part pixels round up: a 10.2 x 7 drawing has to give an 11 x 7 image.
        Assert.Equal(((int)MathF.Ceiling(size.Width), (int)MathF.Ceiling(size.Height)), (image.Width, image.Height));
        // a picture may be see-through (a cover, a shadow), but not so faint that it shows nothing
        int solid = 0;
        // Four bytes a pixel with alpha last: starting at 3 and stepping by 4 reads the alpha
        // alone.
        for (int i = 3; i < image.Rgba.Length; i += 4)
        {
            if (image.Rgba[i] >= 128)
                solid++;
        }
        Assert.True(solid > 0, $"{sprite} rasterises without a single pixel of at least half opacity");
    }

    [Theory]
    [MemberData(nameof(MetaFiles))]
    public void SpriteSettingsFitTheArt(string metaFile)
    {
        string metaPath = Path.Combine(SpritesFolder, metaFile);
        // Cuts the whole double ending, so cat.meta.json leads to cat.svg; changing just the last
        // extension would give cat.meta.svg.
        string svgPath = metaPath[..^".meta.json".Length] + ".svg";
        Assert.True(File.Exists(svgPath), $"{metaFile} has no sprite beside it");
        string svg = File.ReadAllText(svgPath);
        SvgInfo size = SvgInfo.Parse(svg);
        using var meta = JsonDocument.Parse(File.ReadAllText(metaPath));
        JsonElement root = meta.RootElement;

        if (root.TryGetProperty("pivot", out JsonElement pivot))
        {
            float[] p = Numbers(pivot, 2, "pivot");
            Assert.All(p, v => Assert.InRange(v, 0f, 1f));
        }
        if (root.TryGetProperty("pixelsPerUnit", out JsonElement ppu))
            Assert.True(ppu.GetSingle() > 0, $"{metaFile}: pixelsPerUnit must be positive");
        if (root.TryGetProperty("border", out JsonElement border))
        {
            float[] b = Numbers(border, 4, "border"); // left, bottom, right, top
            Assert.All(b, v => Assert.True(v >= 0, $"{metaFile}: negative border"));
            // Opposite borders may meet but not overlap: left 20 and right 44 still fit a width of
            // 64.
            Assert.True(b[0] + b[2] <= size.Width && b[1] + b[3] <= size.Height,
                $"{metaFile}: borders {string.Join(",", b)} do not fit a {size.Width}x{size.Height} sprite");
        }
        if (root.TryGetProperty("polygon", out JsonElement polygon))
        {
            // The collider outline has to follow the drawing: every corner on the art, the middle inside it.
            RasterImage image = SvgRasterizer.Rasterize(svg, 1f);
            var points = polygon.EnumerateArray().Select(p => Numbers(p, 2, "polygon point")).ToList();
            Assert.True(points.Count >= 3, $"{metaFile}: a polygon needs at least three points");
            // The mean of the corners, not the centre of the area: (0, 0), (30, 0) and (0, 30)
            // give (10, 10).
            float cx = points.Average(p => p[0]), cy = points.Average(p => p[1]);
            Assert.True(CoveredNear(image, cx, cy, 0), $"{metaFile}: the polygon's middle is not on the art");
            foreach (float[] xy in points)
            {
                Assert.True(CoveredNear(image, xy[0], xy[1], 4), $"{metaFile}: corner ({xy[0]}, {xy[1]}) is off the art");
                // A little further out from the middle the art must have ended, or the outline is too small.
                float dx = xy[0] - cx, dy = xy[1] - cy, length = MathF.Sqrt(dx * dx + dy * dy);
                // Goes 12 pixels on along the line from the middle. With the middle at (50, 50)
                // and a corner at (80, 90) the offset is (30, 40), its length 50, and the probe
                // lands at (87.2, 99.6).
                float ox = xy[0] + dx / length * 12, oy = xy[1] + dy / length * 12;
                Assert.False(CoveredNear(image, ox, oy, 0), $"{metaFile}: art reaches past corner ({xy[0]}, {xy[1]})");
            }
        }
    }

    /// <summary>
    /// Searches a square of 2 * radius + 1 pixels a side, so radius 0 tests one pixel and 4
    /// forgives a small miss. Places outside the image count as uncovered, which lets the outward
    /// probe leave the picture.
    /// </summary>
    private static bool CoveredNear(RasterImage image, float x, float y, int radius)
    {
        for (int py = (int)y - radius; py <= (int)y + radius; py++)
        {
            for (int px = (int)x - radius; px <= (int)x + radius; px++)
            {
                if (px >= 0 && py >= 0 && px < image.Width && py < image.Height && image.Rgba[(py * image.Width + px) * 4 + 3] >= 128)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Checks the shape before reading, so a setting of the wrong length fails under its own name.
    /// </summary>
    private static float[] Numbers(JsonElement array, int count, string what)
    {
        Assert.True(array.ValueKind == JsonValueKind.Array && array.GetArrayLength() == count, $"{what} must be {count} numbers");
        return array.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}
