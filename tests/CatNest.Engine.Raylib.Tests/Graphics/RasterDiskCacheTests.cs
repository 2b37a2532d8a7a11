/*
 * Writes packed rasters through one RasterDiskCache and reads them through another over the same
 * folder, which plays the part of two runs of the program. The first tests use the cache alone;
 * the last two put RasterStore and SpriteTextures on top of it. xunit makes a new instance for
 * each case, so each gets its own root folder, and Dispose removes it. A cache is disposed or
 * flushed before its files are inspected, because the tests count on its writes and deletions
 * being done only then.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Rendering;
using Raylib_cs;
using Color = CatNest.Engine.Rendering.Color;

namespace CatNest.Engine.Raylib.Tests.Graphics;

/// <summary>Packed rasters kept on disk between runs: read back as they were written, never trusted when damaged.</summary>
public sealed class RasterDiskCacheTests : IDisposable
{
    private const string Ns = "xmlns='http://www.w3.org/2000/svg'";

    private readonly string root = Path.Combine(Path.GetTempPath(), "catnest-raster-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some cases may end without a folder, and deleting one that is missing would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    // a sky of one colour over the top half, so that a banded picture has uniform bands to remember
    private static string Picture(int w, int h, string colour) =>
        $"<svg {Ns} width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='#a0d0ff'/><rect y='{h / 2}' width='{w}' height='{h / 2}' fill='{colour}'/><circle cx='{w / 3}' cy='{h * 2 / 3}' r='{Math.Min(w, h) / 5}' fill='#3080ff' fill-opacity='0.5'/></svg>";

    /// <summary>
    /// The raster's native memory is released on return, so the packed form has to stand without
    /// it.
    /// </summary>
    private static RasterStore.Packed Pack(string svg, float scale)
    {
        using var raster = SvgRasterizer.RasterizeNative(svg, scale);
        return RasterStore.Pack(raster);
    }

    /// <summary>
    /// Compares rasters by their unpacked pixels, copied out of native memory before the raster is
    /// released.
    /// </summary>
    private static byte[] Pixels(RasterStore.Packed packed)
    {
        using var raster = packed.Unpack();
        var bytes = new byte[raster.ByteCount];
        Marshal.Copy(raster.Pixels, bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>
    /// A cache that has written nothing may have no folder yet; that counts as no files.
    /// </summary>
    private string[] Files() => Directory.Exists(root) ? Directory.GetFiles(root, "*", SearchOption.AllDirectories) : [];

    [Theory]
    [InlineData(120, 80, 1f)] // one band
    [InlineData(1500, 700, 2f / 3)] // banded, the top bands all sky
    public void APictureWrittenInOneRunIsReadInTheNextAsItWasAndOnlyForItsTextAndScale(int w, int h, float scale)
    {
        string svg = Picture(w, h, "#ff8000");
        var packed = Pack(svg, scale);
        using (var first = new RasterDiskCache(root))
        {
            // The folder is still empty, so a hit here would mean that the cache answers with
            // something it was never given.
            Assert.Null(first.TryRead(svg, scale));
            first.Write(svg, scale, packed);
        }

        using var next = new RasterDiskCache(root);
        var read = next.TryRead(svg, scale);
        Assert.NotNull(read);
        Assert.Equal((packed.Width, packed.Height, packed.TopRows, packed.BottomRows, packed.TopColour), (read.Width, read.Height, read.TopRows, read.BottomRows, read.TopColour));
        Assert.Equal(Pixels(packed), Pixels(read));
        Assert.Null(next.TryRead(svg, scale * 0.5f));
        // The colour differs in its last digit alone, so the whole text has to take part in the
        // match.
        Assert.Null(next.TryRead(Picture(w, h, "#ff8001"), scale));
        // The two misses on another scale and another text count neither as hits nor as rejected
        // files.
        Assert.Equal((1, 0), (next.Hits, next.Rejected));
    }

    /// <summary>
    /// Each entry names a kind of damage and gives a function that returns changed bytes. Three of
    /// them flip bits with ^= and keep the length, so the length cannot give them away; a flip with
    /// a mask other than zero alters the byte whatever it held.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "empty", _ => [] },
        { "a pixel band changed", b => { var c = (byte[])b.Clone(); c[c.Length - 40] ^= 0x5a; return c; } },
        { "another format", b => { var c = (byte[])b.Clone(); c[4] ^= 1; return c; } },
        { "another picture's hash", b => { var c = (byte[])b.Clone(); c[20] ^= 1; return c; } },
        { "a longer tail", b => [.. b, 0] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFileIsNotUsedAndIsDeleted(string what, Func<byte[], byte[]> damage)
    {
        string svg = Picture(300, 200, "#40a040");
        using (var first = new RasterDiskCache(root)) first.Write(svg, 1f, Pack(svg, 1f));
        // One picture at one scale makes exactly one file, so the damage is sure to hit the one
        // read below.
        var file = Assert.Single(Files());
        File.WriteAllBytes(file, damage(File.ReadAllBytes(file)));

        using var next = new RasterDiskCache(root);
        Assert.True(next.TryRead(svg, 1f) is null, what);
        // Waits for the deletion before the folder is looked at.
        next.Flush();
        Assert.Empty(Files());
        Assert.Equal((0, 1), (next.Hits, next.Rejected));
    }

    /// <summary>
    /// Two folders take part: prepared, filled once as a build would, and user, the cache's own.
    /// Reads may fall back on the first, but nothing may be written to either.
    /// </summary>
    [Fact]
    public void WithNothingKeptThePicturesTheBuildPreparedAreReadAndTheirFilesAreNeverChanged()
    {
        string svg = Picture(300, 200, "#8040c0");
        var packed = Pack(svg, 2f / 3);
        string prepared = Path.Combine(root, "prepared"), user = Path.Combine(root, "user");
        using (var build = new RasterDiskCache(prepared)) build.Write(svg, 2f / 3, packed);
        string file = Assert.Single(Directory.GetFiles(prepared, "*.raster", SearchOption.AllDirectories));

        using (var cache = new RasterDiskCache(user) { PreparedRoot = prepared })
        {
            var read = cache.TryRead(svg, 2f / 3);
            Assert.NotNull(read);
            Assert.Equal(Pixels(packed), Pixels(read));
            // The prepared folder holds this picture at 2/3 only, and the scale has to match there
            // as well.
            Assert.Null(cache.TryRead(svg, 1f));
        }
        // a damaged prepared file is not used, and not deleted or repaired either: it belongs to the build
        var damaged = File.ReadAllBytes(file)[..^1];
        File.WriteAllBytes(file, damaged);
        using (var cache = new RasterDiskCache(user) { PreparedRoot = prepared })
        {
            Assert.Null(cache.TryRead(svg, 2f / 3));
            cache.Flush();
        }
        // The same shortened bytes are still there, so the file was neither deleted nor written
        // anew.
        Assert.Equal(damaged, File.ReadAllBytes(file));
        // The user folder was never made, so a picture read from the prepared folder is not copied
        // into it.
        Assert.False(Directory.Exists(user));
    }

    [Fact]
    public void ACacheThatCannotBeWrittenIsOnlyAMiss()
    {
        // the cache's folder lies under a file: nothing can be made there
        Directory.CreateDirectory(root);
        // A file stands where the cache needs a folder, so creating it fails on any platform and
        // whatever the user's rights.
        string blocked = Path.Combine(root, "a-file");
        File.WriteAllText(blocked, "");
        string svg = Picture(120, 80, "#123456");
        using var cache = new RasterDiskCache(Path.Combine(blocked, "cache"));
        // Neither the write nor the flush may throw: a cache that fails costs time, not the
        // picture.
        cache.Write(svg, 1f, Pack(svg, 1f));
        cache.Flush();
        Assert.Null(cache.TryRead(svg, 1f));
        Assert.Equal(0L, new FileInfo(blocked).Length);
    }

    private static readonly string[] Colours = ["#ff0000", "#00ff00", "#0000ff"];

    [Fact]
    public void OverItsLimitTheCacheDeletesTheLeastRecentlyUsedFilesOfEveryBuild()
    {
        // a file of another build of the rasteriser, not used for a long time, and two of this one
        var other = Path.Combine(root, "0123456789abcdef", "old.raster");
        // Another build's files sit in a folder of their own under the same root, and they count
        // towards the same limit.
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.WriteAllBytes(other, new byte[100_000]);
        File.SetLastWriteTimeUtc(other, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        var svgs = Colours.Select(c => Picture(200, 100, c)).ToArray();
        using (var first = new RasterDiskCache(root))
        {
            first.Write(svgs[0], 1f, Pack(svgs[0], 1f));
            first.Write(svgs[1], 1f, Pack(svgs[1], 1f));
        }
        // Measures the two files to set the limit below. If they take 2,000 bytes together, the
        // limit is 3,500 and three quarters of it 2,625, which holds two files of about 1,000 but
        // not three. The three alone would stay under the limit; the old file's 100,000 bytes
        // carry the total over it.
        long ours = Files().Where(f => f != other).Sum(f => new FileInfo(f).Length);
        // the first picture was read again later than the second was written: the second is the older
        foreach (var f in Files().Where(f => f != other)) File.SetLastWriteTimeUtc(f, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Both files were just given the same time, so this read alone makes the first the more
        // recently used. It has to leave its mark on the disk, as another cache does the pruning.
        using (var reader = new RasterDiskCache(root)) Assert.NotNull(reader.TryRead(svgs[0], 1f));

        // over the limit; pruned to three quarters of it, room for two of this build's three files of about
        // the same size: the old build's file goes, then the least recently used
        using (var next = new RasterDiskCache(root) { LimitBytes = ours * 7 / 4 })
            next.Write(svgs[2], 1f, Pack(svgs[2], 1f));

        Assert.False(File.Exists(other));
        // The old build's folder goes too once its last file is deleted.
        Assert.False(Directory.Exists(Path.GetDirectoryName(other)));
        using var check = new RasterDiskCache(root);
        Assert.NotNull(check.TryRead(svgs[0], 1f));
        Assert.Null(check.TryRead(svgs[1], 1f));
        Assert.NotNull(check.TryRead(svgs[2], 1f));
    }

    [Fact]
    public void AStoreWithADiskFindsWhatAnEarlierRunAddedAndHoldsIt()
    {
        string svg = Picture(160, 90, "#c08040");
        var packed = Pack(svg, 0.5f);
        // Adding to a store that has a disk also writes to it, and disposing the cache finishes
        // the write.
        using (var disk = new RasterDiskCache(root)) new RasterStore { Disk = disk }.Add(svg, 0.5f, packed);

        using var later = new RasterDiskCache(root);
        var store = new RasterStore { Disk = later };
        // Contains answers for what the store holds in memory, so it is false while the picture
        // lies only on the disk; the TryGet that follows loads it and turns the answer to true.
        Assert.False(store.Contains(svg, 0.5f));
        Assert.True(store.TryGet(svg, 0.5f, out var read));
        Assert.Equal(Pixels(packed), Pixels(read));
        Assert.True(store.Contains(svg, 0.5f));
        Assert.False(store.TryGet(svg, 1f, out _));
        // Reading the pixels and asking again cost no second read, and the miss at scale 1 adds no
        // hit.
        Assert.Equal(1, later.Hits);
    }

    /// <summary>Uploads counted; the pixels themselves are not kept.</summary>
    private sealed class CountingDevice : ITextureDevice
    {
        /// <summary>
        /// Starts at 1 because raylib takes id 0 to mean no texture.
        /// </summary>
        private uint next = 1;
        public int Uploads;

        public Texture2D Upload(NativeRaster raster)
        {
            Uploads++;
            return new Texture2D { Id = next++, Width = raster.Width, Height = raster.Height, Mipmaps = raster.Levels };
        }

        /// <summary>
        /// Counts as an upload like a whole picture does, while UploadRows does not, so a texture
        /// filled in bands adds one however many bands it has.
        /// </summary>
        public Texture2D Create(int width, int height)
        {
            Uploads++;
            return new Texture2D { Id = next++, Width = width, Height = height, Mipmaps = 1 };
        }

        public void UploadRows(Texture2D texture, int y, int rows, nint pixels) { }

        public void AddMipmaps(ref Texture2D texture) { }

        public void Unload(Texture2D texture) { }
    }

    /// <summary>
    /// P0 is left at its default of (0, 0), which completes a 10 x 10 square. The raster's scale
    /// comes from PixelScale, not from the size of the square.
    /// </summary>
    private static DrawList Frame(Sprite sprite, float scale)
    {
        var list = new DrawList();
        list.Add(new DrawQuad { Sprite = sprite, Color = new Color(1, 1, 1, 1), PixelScale = scale, P1 = new Vector2(0, 10), P2 = new Vector2(10, 10), P3 = new Vector2(10, 0) });
        return list;
    }

    /// <summary>
    /// A start draws from the disk what the last one rasterised: the small picture inflated whole and the
    /// backdrop band by band into its texture; with its file damaged it is rasterised again instead.
    /// </summary>
    [Fact]
    public void ANewRunDrawsPicturesFromTheDiskAndRasterisesThoseWhoseFileIsDamaged()
    {
        var icon = new Sprite("icon", 120, 80, () => Picture(120, 80, "#ff00ff"));
        var backdrop = new Sprite("backdrop", 1500, 700, () => Picture(1500, 700, "#00a0a0"));
        // One run of the program: new textures, store and cache over the shared root, so only the
        // files carry over to the next. The disk is disposed before returning so that its writes
        // are done, while the caller disposes the textures.
        SpriteTextures Run(out CountingDevice device)
        {
            device = new CountingDevice();
            var textures = new SpriteTextures(device, new RasterStore { Disk = new RasterDiskCache(root) });
            textures.Prepare(Frame(icon, 1f));
            textures.Prepare(Frame(backdrop, 1f));
            textures.Store.Disk!.Dispose();
            return textures;
        }

        // With an empty folder both pictures have to be rasterised, and that leaves the files for
        // the second run.
        using (var first = Run(out _)) Assert.Equal((2, 0), (first.RasterCount, first.UnpackCount));
        using (var second = Run(out var device))
        {
            Assert.Equal((0, 2), (second.RasterCount, second.UnpackCount));
            // One upload for the icon and one created texture for the backdrop, whose bands are
            // not counted.
            Assert.Equal(2, device.Uploads);
        }
        // Taking one byte off the end of each file is enough to have it refused, so the third run
        // must match the first.
        foreach (var file in Files()) File.WriteAllBytes(file, File.ReadAllBytes(file)[..^1]);
        using var third = Run(out _);
        Assert.Equal((2, 0), (third.RasterCount, third.UnpackCount));
    }
}
