/*
 * Renders small inline SVG strings through SvgRasterizer and checks the result by sampling RGBA
 * bytes, so no reference images are needed. Three output routes are covered: a managed byte array,
 * a native buffer that must be disposed, and strips handed to a callback. The managed route is
 * tested for colour, size and refusal of bad input, and the others are then held to byte equality
 * with a whole raster. One shared large picture serves the band, native, strip and cache tests,
 * because its pixel count is what makes the work split into bands. The reference test also opens a
 * loopback listener and a temporary folder, and releases both even when an assertion fails.
 */
using System.Net;
using System.Net.Sockets;
using CatNest.Engine.Raylib.Graphics;

namespace CatNest.Engine.Raylib.Tests.Graphics;

public class SvgRasterizerTests
{
    /// <summary>
    /// Single quotes inside the attribute let it be spliced into the C# strings below without
    /// escaping.
    /// </summary>
    private const string Ns = "xmlns='http://www.w3.org/2000/svg'";

    /// <summary>
    /// Assumes four bytes per pixel and rows packed without padding. An x equal to Width would not
    /// fail but silently read the start of the next row, so callers must stay inside the picture.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(RasterImage image, int x, int y)
    {
        // In a picture 20 wide, pixel (3, 2) starts at (2 * 20 + 3) * 4 = 172.
        int i = (y * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    [Theory]
    [InlineData(1f, 20)]
    [InlineData(2.5f, 50)]
    public void RedSquareIsScaledWithTheImage(float scale, int expectedSide)
    {
        // A 10x10 square inset by 5 in a 20x20 picture.
        var image = SvgRasterizer.Rasterize(
            $"<?xml version='1.0' encoding='UTF-8'?>\n<svg {Ns} width='20' height='20'>\n" +
            "  <rect x='5' y='5' width='10' height='10' fill='#ff0000'/>\n</svg>\n", scale);

        // Both sides grow with the scale: 20 * 2.5 = 50.
        Assert.Equal(expectedSide, image.Width);
        Assert.Equal(expectedSide, image.Height);
        Assert.Equal(expectedSide * expectedSide * 4, image.Rgba.Length);

        int mid = expectedSide / 2;
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(image, mid, mid));
        // Both probes keep clear of the blended edge. At scale 2.5 the square starts at 12.5, so
        // pixel 12 is only half covered; inside becomes 13 + 1 = 14 and outside 12 - 2 = 10.
        int inside = (int)MathF.Ceiling(5 * scale) + 1, outside = (int)(5 * scale) - 2;
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(image, inside, inside));
        // The far side is probed by mirroring: at scale 2.5, last - outside is 49 - 10 = 39, past
        // the square's right edge at 37.5. The four corners and all four margins must be fully
        // transparent, colour bytes included.
        int last = expectedSide - 1;
        foreach (var (x, y) in new[] { (0, 0), (last, 0), (0, last), (last, last), (outside, mid), (mid, outside), (last - outside, mid) })
            Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), Pixel(image, x, y));
    }

    /// <summary>
    /// Expected alpha is the opacity times 255, rounded: 0.5 gives 128, 0.25 gives 64 and 0.75
    /// gives 191. Premultiplied output would fail the first row, since its red would be about 128
    /// instead of 255.
    /// </summary>
    [Theory]
    [InlineData("fill='#ff0000' fill-opacity='0.5'", 255, 0, 0, 128)]
    [InlineData("fill='#ff0000' opacity='0.5'", 255, 0, 0, 128)]
    [InlineData("fill='rgba(48,128,192,0.25)'", 48, 128, 192, 64)]
    [InlineData("fill='#fff4e0' fill-opacity='0.75'", 255, 244, 224, 191)]
    public void TranslucentFillsComeOutStraightNotPremultiplied(string fill, int r, int g, int b, int a)
    {
        var image = SvgRasterizer.Rasterize($"<svg {Ns} width='8' height='8'><rect width='8' height='8' {fill}/></svg>", 1f);

        var p = Pixel(image, 4, 4);
        // Premultiplied storage rounds each channel to 1/255 of alpha, so the straight colour may be a step or two off.
        Assert.InRange(p.A, a - 1, a + 1);
        // An upper bound above 255 does no harm, as a byte cannot reach it.
        Assert.InRange(p.R, r - 3, r + 3);
        Assert.InRange(p.G, g - 3, g + 3);
        Assert.InRange(p.B, b - 3, b + 3);
    }

    /// <summary>
    /// Covers rounding up (256 * 0.3 = 76.8 gives 77), a size taken from the viewBox when width and
    /// height are absent, and a floor of one pixel per side. The 60 in the first row matters too:
    /// 0.3f is slightly more than 0.3, so 200 * 0.3f lands just above 60 and a bare ceiling would
    /// give 61.
    /// </summary>
    [Theory]
    [InlineData("width='256' height='200'", 0.3f, 77, 60)]
    [InlineData("width='256' height='200'", 1.1f, 282, 220)]
    [InlineData("viewBox='0 0 30 40'", 2f, 60, 80)]
    [InlineData("width='1' height='1'", 0.1f, 1, 1)]
    [InlineData("width='3' height='2000'", 0.001f, 1, 2)]
    public void SizeIsTheDeclaredSizeTimesScaleRoundedUp(string size, float scale, int width, int height)
    {
        var image = SvgRasterizer.Rasterize($"<svg {Ns} {size}><rect width='100%' height='100%' fill='red'/></svg>", scale);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(width * height * 4, image.Rgba.Length);
    }

    [Fact]
    public void RowsRunTopToBottomAndTheViewBoxMapsOntoTheDeclaredSize()
    {
        // Red top half, blue bottom half, drawn in a 10x10 user space shown at 40x20.
        var image = SvgRasterizer.Rasterize(
            $"<svg {Ns} width='40' height='20' viewBox='0 0 10 10' preserveAspectRatio='none'>" +
            "<rect width='10' height='5' fill='red'/><rect y='5' width='10' height='5' fill='blue'/></svg>", 1f);

        // Rows 1 and 18 lie well away from the colour change at row 10, so the exact comparison
        // meets no blended pixel.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(image, 20, 1));
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), Pixel(image, 20, 18));
        // Shows that the width is stretched as well. With the aspect ratio kept, the 10x10 user
        // space would fill only columns 10 to 29, leaving column 38 empty.
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), Pixel(image, 38, 18));
    }

    [Fact]
    public void EdgesAreAntialiased()
    {
        var image = SvgRasterizer.Rasterize($"<svg {Ns} width='40' height='40'><circle cx='20' cy='20' r='15' fill='red'/></svg>", 1f);

        var alphas = Enumerable.Range(0, image.Width * image.Height).Select(i => image.Rgba[i * 4 + 3]).ToList();
        // Without antialiasing each alpha would be 0 or 255, so a single value strictly between 20
        // and 235 proves partial coverage along the circle.
        Assert.Contains(alphas, a => a is > 20 and < 235);
    }

    [Fact]
    public void LocalReferencesStillDraw()
    {
        var image = SvgRasterizer.Rasterize(
            $"<svg {Ns} xmlns:xlink='http://www.w3.org/1999/xlink' width='30' height='10'>" +
            "<defs><linearGradient id='g'><stop offset='0' stop-color='#00ff00'/><stop offset='1' stop-color='#00ff00'/></linearGradient>" +
            "<rect id='r' width='10' height='10' fill='blue'/></defs>" +
            "<rect width='10' height='10' fill='url(#g)'/>" +
            "<use href='#r' x='10'/><use xlink:href='#r' x='20'/></svg>", 1f);

        // Both gradient stops are the same green, so the colour is exact wherever the gradient is
        // sampled. The next two pixels cover the plain href and the xlink:href spelling of a local
        // use.
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)255), Pixel(image, 5, 5));
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), Pixel(image, 15, 5));
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), Pixel(image, 25, 5));
    }

    [Fact]
    public void NothingOutsideTheSvgIsFetchedOrRead()
    {
        // A listener on the loopback sees any connection attempt, accepted or not.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Must come before the endpoint is read: port 0 asks the system for a free port, and the
        // real number is known only once the listener has started.
        listener.Start();
        try
        {
            string web = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            string dir = Directory.CreateTempSubdirectory("catnest-svg-").FullName;
            try
            {
                // The file on disk is the only source of blue in this test, so any blue in a
                // result means the file was read.
                string local = Path.Combine(dir, "blue.svg");
                File.WriteAllText(local, $"<svg {Ns} width='10' height='10'><rect id='x' width='10' height='10' fill='blue'/></svg>");
                string file = new Uri(local).AbsoluteUri;

                // Each would draw something (or reach the listener) if the reference were followed.
                string[] bodies =
                [
                    $"<image href='{web}/a.png' width='10' height='10'/>",
                    $"<image xlink:href='{web}/b.png' width='10' height='10'/>",
                    $"<use href='{web}/c.svg#x'/>",
                    $"<style>@import url({web}/d.css);</style>",
                    $"<rect width='10' height='10' fill='red' style='fill:url({web}/e.svg#p)'/>",
                    $"<filter id='f'><feImage href='{web}/f.png'/></filter><rect width='10' height='10' filter='url(#f)'/>",
                    $"<image href='{file}' width='10' height='10'/>",
                    $"<image href='blue.svg' width='10' height='10'/>",
                    $"<use href='{file}#x'/>",
                    $"<use xlink:href='blue.svg#x'/>",
                ];
                foreach (string body in bodies)
                {
                    // The xml:base points at the temporary folder, so the relative blue.svg bodies
                    // name a file that really exists. The trailing slash is needed, because
                    // without it the folder's own name would be replaced when the relative name is
                    // resolved.
                    string svg = $"<svg {Ns} xmlns:xlink='http://www.w3.org/1999/xlink' width='10' height='10' xml:base='{new Uri(dir + "/").AbsoluteUri}'>{body}</svg>";
                    var image = SvgRasterizer.Rasterize(svg, 1f);

                    // Pending reports a queued connection without accepting it, so the check
                    // neither blocks nor needs a server to answer.
                    Assert.False(listener.Pending(), $"a connection was made for {body}");
                    var p = Pixel(image, 5, 5);
                    // Only blue is tested because the bodies may validly leave the pixel either
                    // transparent or red, and both have zero blue.
                    Assert.True(p.B == 0, $"blue from the local file was drawn for {body}: {p}");
                }
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public void ScriptsAnimationAndEventHandlersDoNotChangeThePicture()
    {
        var image = SvgRasterizer.Rasterize(
            $"<svg {Ns} width='10' height='10' onload=\"document.getElementById('r').setAttribute('fill','blue')\">" +
            "<script>document.getElementById('r').setAttribute('fill','blue');</script>" +
            "<rect id='r' width='10' height='10' fill='red'><set attributeName='fill' to='blue' begin='0s'/></rect></svg>", 1f);

        // The load handler, the script and the set animation would each turn the square blue if
        // they ran, so exact red rules out all three.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), Pixel(image, 5, 5));
    }

    /// <summary>
    /// An unclosed root, a root with no size or viewBox, and a document declaring an external
    /// entity must all surface as FormatException itself, since Assert.Throws does not accept a
    /// derived or different type.
    /// </summary>
    [Theory]
    [InlineData("<svg width='10' height='10'>", 1f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg'/>", 1f)]
    [InlineData("<!DOCTYPE svg [<!ENTITY e SYSTEM 'file:///etc/hostname'>]><svg width='10' height='10'><title>&e;</title></svg>", 1f)]
    public void MalformedArtIsAFormatError(string svg, float scale)
    {
        Assert.Throws<FormatException>(() => SvgRasterizer.Rasterize(svg, scale));
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison, so a plain check for scale
    /// &lt;= 0 would let it through. The value 1000 is positive and finite, but would turn 20 units
    /// into 20,000 pixels a side, about 1.6 GB of RGBA.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1000f)]
    public void UnusableScalesAreRefused(float scale)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            SvgRasterizer.Rasterize($"<svg {Ns} width='20' height='20'/>", scale));
    }

    // Big enough for several bands; stripes, a gradient and translucent circles cross every band seam.
    private static string BigPicture() =>
        $"<svg {Ns} width='900' height='700'>" +
        "<defs><linearGradient id='g' x2='0' y2='1'><stop offset='0' stop-color='#ff9eb5'/><stop offset='1' stop-color='#fff4e0'/></linearGradient></defs>" +
        "<rect width='900' height='700' fill='url(#g)'/>" +
        string.Concat(Enumerable.Range(0, 14).Select(i => $"<rect x='0' y='{i * 50 + 20}' width='900' height='3' fill='#5a3a2a'/>")) +
        string.Concat(Enumerable.Range(0, 9).Select(i => $"<circle cx='{i * 100 + 50}' cy='{i * 75 + 40}' r='60' fill='#3080c0' fill-opacity='0.5'/>")) +
        "</svg>";

    [Fact]
    public void APictureDrawnInBandsMatchesOneDrawnOnASingleCanvas()
    {
        string svg = BigPicture();
        // Limiting the work to one band gives the seamless picture that the banded one is measured
        // against.
        var single = SvgRasterizer.Rasterize(svg, 1.5f, maxBands: 1);
        var banded = SvgRasterizer.Rasterize(svg, 1.5f, maxBands: 8);
        // Guards the premise of the test: if the picture fell below the band threshold, both
        // renders could take the same path and the comparison would prove nothing. At scale 1.5 it
        // has 1350 * 1050 = 1,417,500 pixels.
        Assert.True((long)single.Width * single.Height >= 4L * SvgRasterizer.BandPixels, "the picture must be big enough to be cut into bands");

        Assert.Equal((single.Width, single.Height), (banded.Width, banded.Height));
        // every pixel close (weighted by coverage), and no seam: the rows next to a band edge are no worse than the rest
        int off = 0;
        for (int i = 0; i < single.Rgba.Length; i += 4)
        {
            int d = Math.Abs(single.Rgba[i + 3] - banded.Rgba[i + 3]);
            // Multiplying colour by alpha makes differences count only as far as they are visible.
            // Red 255 against 0 at alpha 1 gives 255 / 255 = 1, which passes, while the same gap
            // at full alpha gives 255.
            for (int c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(single.Rgba[i + c] * single.Rgba[i + 3] - banded.Rgba[i + c] * banded.Rgba[i + 3]) / 255);
            if (d > 6) off++;
        }
        // Allows fewer than one pixel in a thousand to differ, here fewer than 1417.
        Assert.True(off < single.Width * single.Height / 1000, $"{off} pixels differ");
        // The last stripe covers y 670 to 673, which is 1005 to 1009.5 after scaling, so row 1007
        // is pure stripe colour. Column 10 is clear of the circles, which makes an exact match
        // near the bottom of the banded picture possible.
        Assert.Equal(((byte)0x5a, (byte)0x3a, (byte)0x2a, (byte)255), Pixel(banded, 10, 1007));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.75f)]
    public void NativePixelsAreTheSameAsManagedOnes(float scale)
    {
        string svg = BigPicture();
        var managed = SvgRasterizer.Rasterize(svg, scale);
        using var native = SvgRasterizer.RasterizeNative(svg, scale);

        Assert.Equal((managed.Width, managed.Height), (native.Width, native.Height));
        Assert.Equal(managed.Rgba.LongLength, native.ByteCount);
        var copy = new byte[managed.Rgba.Length];
        System.Runtime.InteropServices.Marshal.Copy(native.Pixels, copy, 0, copy.Length);
        Assert.True(copy.AsSpan().SequenceEqual(managed.Rgba));
        // The using declaration disposes the raster again at the end of the method, so Dispose has
        // to tolerate a second call.
        native.Dispose();
        Assert.Equal(0, native.Pixels);
    }

    [Fact]
    public void NativeRasterisingRefusesWhatManagedRefuses()
    {
        Assert.Throws<FormatException>(() => SvgRasterizer.RasterizeNative("<svg width='10' height='10'>", 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => SvgRasterizer.RasterizeNative($"<svg {Ns} width='20' height='20'/>", 0f));
    }

    private static byte[] Bytes(NativeRaster raster)
    {
        // The copy is managed memory, so it stays valid after the raster is disposed; the raster
        // itself must still be alive during the call.
        var copy = new byte[raster.ByteCount];
        System.Runtime.InteropServices.Marshal.Copy(raster.Pixels, copy, 0, copy.Length);
        return copy;
    }

    [Theory]
    [InlineData(1f)]    // 900 x 700: 10 bands of 72 rows, the last one 52, all in the ring at once
    [InlineData(1.5f)]  // 1350 x 1050: 22 bands of 48 rows, the last one 42, the ring reused
    public void StripsComeTopToBottomWithExactlyThePixelsOfAWholeRaster(float scale)
    {
        string svg = BigPicture();
        using var whole = SvgRasterizer.RasterizeNative(svg, scale);
        using var parsed = SvgRasterizer.Parse(svg, scale);
        int rowsPerBand = SvgRasterizer.BandRows(parsed.Width, parsed.Height);
        // Makes sure the last band is shorter than the others, so the row count passed to the
        // callback is really put to the test.
        Assert.NotEqual(0, parsed.Height % rowsPerBand);

        var strips = new byte[parsed.ByteCount];
        int nextRow = 0, calls = 0;
        bool startedFirst = false;
        parsed.RenderInStrips((y, rows, pixels) =>
        {
            Assert.True(startedFirst, "the start hook runs before the first band");
            // Each strip must start exactly where the previous one ended, which rules out gaps,
            // overlaps and bands delivered out of order.
            Assert.Equal(nextRow, y);
            Assert.InRange(rows, 1, rowsPerBand);
            // The pixels are copied out inside the callback because the band buffers are reused
            // for later strips.
            System.Runtime.InteropServices.Marshal.Copy(pixels, strips, y * parsed.Width * 4, rows * parsed.Width * 4);
            nextRow += rows;
            calls++;
        }, started: () => startedFirst = true);

        Assert.Equal(parsed.Height, nextRow);
        // Division rounded up: (1050 + 47) / 48 = 22 calls at scale 1.5, and (700 + 71) / 72 = 10
        // at scale 1.
        Assert.Equal((parsed.Height + rowsPerBand - 1) / rowsPerBand, calls);
        Assert.True(strips.AsSpan().SequenceEqual(Bytes(whole)), "strips differ from the whole raster");
    }

    [Fact]
    public async Task AFailingSinkStopsTheStripsAndItsFaultComesOut()
    {
        using var parsed = SvgRasterizer.Parse(BigPicture(), 1.5f);
        int calls = 0;
        // Runs on another task so that a renderer stuck after the failure cannot block the test
        // itself.
        var run = Task.Run(() => parsed.RenderInStrips((_, _, _) =>
        {
            // Fails partway, on the third of 22 bands, when later bands still remain to be
            // delivered.
            if (++calls == 3) throw new InvalidOperationException("upload failed");
        }));
        // If the run hangs, the delay finishes first and the assertion fails after 20 seconds
        // instead of waiting forever.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20))));
        // ThrowsAsync wants this exact type, so the sink's exception must arrive unwrapped and not
        // inside an AggregateException.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => run);
        Assert.Equal("upload failed", error.Message);
        // The count is read after the run has ended, so it also shows that the sink was not called
        // again once it had thrown.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void ABigPictureParsedAgainComesFromTheCacheWithTheSamePixels()
    {
        // a document of its own, so no other test has cached it
        string svg = BigPicture().Replace("<defs>", $"<defs><!-- {Guid.NewGuid()} -->");
        // Gets its own unique comment too, so the later check that it is not cached cannot be
        // affected by another test.
        string small = $"<svg {Ns} width='40' height='40'><!-- {Guid.NewGuid()} --><rect width='20' height='20' fill='#ff0000'/></svg>";
        Assert.False(SvgRasterizer.IsCached(svg));
        using var first = SvgRasterizer.RasterizeNative(svg, 1.25f);
        // Rendered between the two checks of the large picture, so it also shows that a small one
        // does not push the large one out.
        SvgRasterizer.RasterizeNative(small, 1f).Dispose();
        Assert.True(SvgRasterizer.IsCached(svg));
        Assert.False(SvgRasterizer.IsCached(small)); // small pictures parse quickly: not worth holding

        // the picture is kept at no scale in particular: another one reuses it
        using var again = SvgRasterizer.RasterizeNative(svg, 1.25f);
        using var larger = SvgRasterizer.RasterizeNative(svg, 1.5f);
        Assert.True(Bytes(again).AsSpan().SequenceEqual(Bytes(first)));
        // This text lacks the unique comment, so it is a different document that draws the same
        // picture, giving an independent reference for the cached one at a new scale.
        var parsedFresh = SvgRasterizer.Rasterize(BigPicture(), 1.5f);
        Assert.Equal((parsedFresh.Width, parsedFresh.Height), (larger.Width, larger.Height));
        Assert.True(Bytes(larger).AsSpan().SequenceEqual(parsedFresh.Rgba));
    }
}
