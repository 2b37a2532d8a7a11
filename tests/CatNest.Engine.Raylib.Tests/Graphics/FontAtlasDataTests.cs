using CatNest.Engine.Raylib.Graphics;

namespace CatNest.Engine.Raylib.Tests.Graphics;

/// <summary>The font atlas the build prepares and a start reads back.</summary>
public class FontAtlasDataTests
{
    private static string Font => Path.Combine(RepoPaths.Content, "fonts", "LXGWWenKai-Regular.subset.ttf");

    [Fact]
    public void APreparedAtlasReadsBackAsItWasRasterisedAndOnlyForItsOwnFont()
    {
        string dir = Path.Combine(Path.GetTempPath(), "catnest-atlas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string font = Path.Combine(dir, "font.ttf"), atlasPath = FontAtlasData.PreparedPath(font);
            File.Copy(Font, font);
            var made = FontAtlasData.Rasterise(font, "Ab猫窝，".EnumerateRunes().Select(r => r.Value));
            made.Write(atlasPath);

            var read = FontAtlasData.TryRead(atlasPath, font);
            Assert.NotNull(read);
            Assert.Equal(made.Glyphs, read.Glyphs);
            Assert.Equal((made.Width, made.Height), (read.Width, read.Height));
            Assert.True(made.Coverage.Span.SequenceEqual(read.Coverage.Span), "the pixels changed on the way");
            Assert.Equal("Ab猫窝，".EnumerateRunes().Select(r => r.Value).Order(), read.Glyphs.Select(g => g.Value));
            Assert.Contains(made.Coverage.ToArray(), b => b == 255);

            // a damaged file and one made from another font are not used: the start rasterises instead
            var bytes = File.ReadAllBytes(atlasPath);
            File.WriteAllBytes(atlasPath, bytes[..^1]);
            Assert.Null(FontAtlasData.TryRead(atlasPath, font));
            File.WriteAllBytes(atlasPath, bytes);
            File.AppendAllText(font, "changed");
            Assert.Null(FontAtlasData.TryRead(atlasPath, font));
            Assert.Null(FontAtlasData.TryRead(Path.Combine(dir, "none.atlas"), font));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    // 4 x 2 to 2 x 1: rounded means of 2 x 2 blocks
    [InlineData(4, 2, new byte[] { 0, 255, 10, 20, 255, 0, 30, 41 }, 2, 1, new byte[] { 128, 25 })]
    // 3 x 3 to 1 x 1: the last row and column are not averaged in with nothing
    [InlineData(3, 3, new byte[] { 8, 8, 200, 8, 8, 200, 200, 200, 200 }, 1, 1, new byte[] { 8 })]
    // 1 x 2 to 1 x 1: a column halves along its length only
    [InlineData(1, 2, new byte[] { 1, 2 }, 1, 1, new byte[] { 2 })]
    public void AMipmapLevelIsTheRoundedMeanOfTheBlocksAboveIt(int w, int h, byte[] src, int nw, int nh, byte[] expected)
    {
        var dst = new byte[nw * nh];
        FontAtlasData.Halve(src, w, h, dst, nw, nh);
        Assert.Equal(expected, dst);
    }
}
