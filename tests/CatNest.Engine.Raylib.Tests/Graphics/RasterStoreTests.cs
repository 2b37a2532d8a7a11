using System.Runtime.InteropServices;
using CatNest.Engine.Raylib.Graphics;

namespace CatNest.Engine.Raylib.Tests.Graphics;

/// <summary>Packed rasters and the mipmap chains made from rasters.</summary>
public class RasterStoreTests
{
    private const string Ns = "xmlns='http://www.w3.org/2000/svg'";

    private static string Picture(int w, int h, string colour) =>
        $"<svg {Ns} width='{w}' height='{h}'><rect width='{w}' height='{h / 2}' fill='{colour}'/><circle cx='{w / 3}' cy='{h * 2 / 3}' r='{Math.Min(w, h) / 4}' fill='#3080ff' fill-opacity='0.5'/></svg>";

    private static byte[] Bytes(NativeRaster raster, long offset, long length)
    {
        var bytes = new byte[length];
        Marshal.Copy(raster.Pixels + (nint)offset, bytes, 0, bytes.Length);
        return bytes;
    }

    [Theory]
    [InlineData(120, 80)] // one band
    [InlineData(1500, 700)] // banded: 17 bands of 43 rows, the last one 12
    public void APackedPictureUnpacksToTheSameRowsWholeOrBandByBand(int w, int h)
    {
        string svg = Picture(w, h, "#ff8000");
        using var raster = SvgRasterizer.RasterizeNative(svg, 1f);
        var packed = RasterStore.Pack(raster);
        Assert.True(packed.Bytes < raster.ByteCount / 4, $"{packed.Bytes} bytes packed of {raster.ByteCount}");
        var expected = Bytes(raster, 0, raster.ByteCount);

        using (var whole = packed.Unpack()) Assert.Equal(expected, Bytes(whole, 0, whole.ByteCount));

        // band by band on workers into a ring, as a big texture is filled, and drawn straight into packed bands
        var sunk = new byte[raster.ByteCount];
        SvgRasterizer.RunBands(w, h, 4, (band, _, _, dst) => packed.UnpackBand(band, dst), (y, rows, pixels) => Marshal.Copy(pixels, sunk, y * w * 4, rows * w * 4));
        Assert.Equal(expected, sunk);
        using var parsed = SvgRasterizer.Parse(svg, 1f);
        using (var fromBands = parsed.Pack().Unpack()) Assert.Equal(expected, Bytes(fromBands, 0, fromBands.ByteCount));

        // a part alone: the same columns of the same rows, across band seams too, with room for mipmaps when asked
        foreach (var (x, y, pw, ph) in new[] { (0, 0, w, h), (7, 3, w / 3, h / 2), (w - 40, h - 50, 40, 50), (w / 2, 40, 1, 9) })
        {
            using var part = packed.UnpackPart(x, y, pw, ph, roomForMipmaps: x == 7);
            Assert.Equal((pw, ph), (part.Width, part.Height));
            for (int row = 0; row < ph; row++)
                Assert.Equal(expected.AsSpan(((y + row) * w + x) * 4, pw * 4).ToArray(), Bytes(part, (long)row * pw * 4, pw * 4));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => packed.UnpackPart(w - 10, 0, 11, 1));
    }

    private static readonly string[] Colours = ["#ff0000", "#00ff00", "#0000ff", "#ffff00", "#00ffff"];

    [Fact]
    public void TheStoreFindsPicturesByTextAndScaleAndLetsTheLeastRecentlyUsedGoOverItsBudget()
    {
        var store = new RasterStore();
        static RasterStore.Packed Packed(string svg)
        {
            using var raster = SvgRasterizer.RasterizeNative(svg, 1f);
            return RasterStore.Pack(raster);
        }
        var pictures = Colours.Select(c => Picture(200, 200, c)).ToArray();
        store.Add(pictures[0], 1f, Packed(pictures[0]));
        Assert.True(store.Contains(pictures[0], 1f));
        Assert.False(store.Contains(pictures[0], 0.5f));
        Assert.False(store.Contains(pictures[1], 1f));

        long one = store.Stats.Bytes;
        store.BudgetBytes = one * 9 / 2; // room for four
        for (int i = 1; i < 4; i++) store.Add(pictures[i], 1f, Packed(pictures[i]));
        Assert.True(store.TryGet(pictures[0], 1f, out _)); // the first is now the most recently used
        store.Add(pictures[4], 1f, Packed(pictures[4]));
        Assert.Equal(4, store.Stats.Count);
        Assert.False(store.Contains(pictures[1], 1f));
        foreach (int i in (int[])[0, 2, 3, 4]) Assert.True(store.Contains(pictures[i], 1f), $"picture {i} was let go");

        // a picture bigger than a quarter of the budget is not kept at all
        string big = Picture(1200, 1200, "#804020");
        store.Add(big, 1f, Packed(big));
        Assert.False(store.Contains(big, 1f));
        Assert.Equal(4, store.Stats.Count);
    }

    [Theory]
    [InlineData(1, 1, new[] { 1, 1 })]
    [InlineData(8, 8, new[] { 8, 8, 4, 4, 2, 2, 1, 1 })]
    [InlineData(5, 2, new[] { 5, 2, 2, 1, 1, 1 })]
    [InlineData(3, 12, new[] { 3, 12, 1, 6, 1, 3, 1, 1 })]
    public void AMipmapChainHalvesEachSideDownToOnePixel(int w, int h, int[] sides)
    {
        using var raster = new NativeRaster(w, h);
        using var chain = raster.WithMipmaps();
        Assert.Equal(sides.Length / 2, chain.Levels);
        Assert.Equal(NativeRaster.FullChainLevels(w, h), chain.Levels);
        long bytes = 0;
        for (int i = 0; i < sides.Length; i += 2) bytes += (long)sides[i] * sides[i + 1] * 4;
        Assert.Equal(bytes, chain.ByteCount);
    }

    [Fact]
    public unsafe void AMipmapLevelAveragesColourByCoverageSoTransparentPixelsDoNotDarkenEdges()
    {
        // 4 x 2: a 2 x 2 block with a half-covered orange pixel beside three empty ones (straight black),
        // and a 2 x 2 block of opaque red, green, blue and white
        using var raster = new NativeRaster(4, 2);
        byte[] pixels =
        [
            255, 128, 0, 128, 0, 0, 0, 0, 255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 255, 255, 255, 255, 255, 255,
        ];
        Marshal.Copy(pixels, 0, raster.Pixels, pixels.Length);
        using var chain = raster.WithMipmaps();
        Assert.Equal(pixels, Bytes(chain, 0, 32));
        // level 1 is 2 x 1: the orange keeps its colour at a quarter of its coverage; the opaque block is the plain mean
        Assert.Equal(new byte[] { 255, 128, 0, 32, 128, 128, 128, 255 }, Bytes(chain, 32, 8));
        // level 2 is 1 x 1 (the single row counted twice): the opaque pixel weighs eight times the orange
        byte* last = (byte*)chain.Pixels + 40;
        Assert.Equal((byte)((32 * 255 + 255 * 128 + 287 / 2) / 287), last[0]);
        Assert.Equal((byte)144, last[3]); // (32 + 255) / 2, rounded
    }
}
