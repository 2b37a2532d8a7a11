using System.IO.Compression;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Rasters of pictures kept compressed in memory, by SVG text and scale, so that a picture drawn once (or
/// readied by a warm-up) becomes a texture again by inflating and uploading it instead of parsing and
/// drawing its SVG: for the art of this game a tenth of the time or less, at a tenth of the memory of the
/// pixels or less. A picture is packed in horizontal bands of <see cref="SvgRasterizer.BandRows"/> rows,
/// each compressed on its own, so a big one can be unpacked band by band on several threads straight
/// into a texture. Least recently used pictures go once all of them pass <see cref="BudgetBytes"/>.
/// Safe to use from any thread.
/// </summary>
public sealed class RasterStore
{
    /// <summary>What the packed pictures may take together.</summary>
    public long BudgetBytes { get; set; } = 24L << 20;

    /// <summary>One band's compressed rows, and its colour when every pixel of it has the same one.</summary>
    public sealed record Band(byte[] Data, uint? Uniform);

    /// <summary>A picture's packed bands.</summary>
    public sealed class Packed
    {
        internal Packed(int width, int height, Band[] bands)
        {
            Width = width;
            Height = height;
            Bands = bands;
            RowsPerBand = SvgRasterizer.BandRows(width, height);
            foreach (var b in bands) Bytes += b.Data.Length;
            // runs of bands of one colour at the top and the bottom: a texture needs only the rows between
            if (bands.Length > 2)
            {
                int top = 0, bottom = 0;
                while (top < bands.Length - 1 && bands[top].Uniform is { } c && c == bands[0].Uniform) top++;
                while (bottom < bands.Length - 1 - top && bands[^(bottom + 1)].Uniform is { } c && c == bands[^1].Uniform) bottom++;
                // the rows kept must start and end on the picture's own band boundaries
                if (top + bottom < bands.Length)
                {
                    TopRows = top * RowsPerBand;
                    BottomRows = bottom == 0 ? 0 : height - (bands.Length - bottom) * RowsPerBand;
                    TopColour = top > 0 ? bands[0].Uniform!.Value : 0;
                    BottomColour = bottom > 0 ? bands[^1].Uniform!.Value : 0;
                }
            }
        }

        public int Width { get; }
        public int Height { get; }
        public int RowsPerBand { get; }
        internal Band[] Bands { get; }

        /// <summary>Rows at the top all of <see cref="TopColour"/> (whole bands; 0 for none).</summary>
        public int TopRows { get; }

        /// <summary>Rows at the bottom all of <see cref="BottomColour"/> (whole bands; 0 for none).</summary>
        public int BottomRows { get; }

        /// <summary>The colour of the top rows as straight RGBA bytes in memory order (R in the lowest byte).</summary>
        public uint TopColour { get; }

        /// <summary>The colour of the bottom rows, as <see cref="TopColour"/>.</summary>
        public uint BottomColour { get; }

        /// <summary>Index of the first band of the rows between the uniform ones.</summary>
        public int FirstMiddleBand => TopRows / RowsPerBand;

        /// <summary>Compressed bytes of all bands.</summary>
        public long Bytes { get; }

        internal long LastUsed;

        /// <summary>Inflates band <paramref name="band"/> into <paramref name="dst"/> (its rows × width × 4 bytes).</summary>
        public unsafe void UnpackBand(int band, nint dst)
        {
            int rows = Math.Min(RowsPerBand, Height - band * RowsPerBand);
            int length = checked(rows * Width * 4);
            using var input = new MemoryStream(Bands[band].Data, writable: false);
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            var span = new Span<byte>((void*)dst, length);
            inflate.ReadExactly(span);
        }

        /// <summary>
        /// Columns <paramref name="x"/> to <paramref name="x"/> + <paramref name="width"/> of rows <paramref name="y"/>
        /// to <paramref name="y"/> + <paramref name="height"/> as a raster of their own, with room for its mipmaps if
        /// asked: only the bands those rows lie in are inflated, one at a time.
        /// </summary>
        public unsafe NativeRaster UnpackPart(int x, int y, int width, int height, bool roomForMipmaps = false)
        {
            if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
                throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} at ({x}, {y}) is not inside the {Width}x{Height} picture");
            var raster = roomForMipmaps ? NativeRaster.WithRoomForMipmaps(width, height) : new NativeRaster(width, height);
            long bandBytes = (long)RowsPerBand * Width * 4;
            nint buffer = PixelMemory.Alloc(bandBytes);
            try
            {
                for (int band = y / RowsPerBand; band * RowsPerBand < y + height; band++)
                {
                    UnpackBand(band, buffer);
                    int from = Math.Max(y, band * RowsPerBand), to = Math.Min(y + height, Math.Min(Height, (band + 1) * RowsPerBand));
                    for (int row = from; row < to; row++)
                        Buffer.MemoryCopy((byte*)buffer + ((long)(row - band * RowsPerBand) * Width + x) * 4, (byte*)raster.Pixels + (long)(row - y) * width * 4, (long)width * 4, (long)width * 4);
                }
                return raster;
            }
            catch
            {
                raster.Dispose();
                throw;
            }
            finally
            {
                PixelMemory.Free(buffer, bandBytes);
            }
        }

        /// <summary>The whole picture as a raster (small pictures: one band), with room for its mipmaps if asked.</summary>
        public NativeRaster Unpack(bool roomForMipmaps = false)
        {
            var raster = roomForMipmaps ? NativeRaster.WithRoomForMipmaps(Width, Height) : new NativeRaster(Width, Height);
            try
            {
                for (int band = 0; band < Bands.Length; band++)
                    UnpackBand(band, raster.Pixels + (nint)((long)band * RowsPerBand * Width * 4));
                return raster;
            }
            catch
            {
                raster.Dispose();
                throw;
            }
        }
    }

    /// <summary>Compresses rows (rows × width × 4 bytes at <paramref name="pixels"/>) into one band, noting whether they are all one colour.</summary>
    public static unsafe Band PackBand(nint pixels, int width, int rows)
    {
        long length = (long)width * rows * 4;
        using var output = new MemoryStream((int)Math.Min(length / 8 + 64, int.MaxValue));
        using (var deflate = new DeflateStream(output, CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(new ReadOnlySpan<byte>((void*)pixels, checked((int)length)));
        var all = new ReadOnlySpan<uint>((void*)pixels, checked((int)(length / 4)));
        uint first = all[0];
        return new Band(output.ToArray(), all.IndexOfAnyExcept(first) < 0 ? first : null);
    }

    /// <summary>Packs a whole raster (its top level only) band by band.</summary>
    public static Packed Pack(NativeRaster raster)
    {
        ArgumentNullException.ThrowIfNull(raster);
        int rowsPerBand = SvgRasterizer.BandRows(raster.Width, raster.Height);
        int bands = (raster.Height + rowsPerBand - 1) / rowsPerBand;
        var packed = new Band[bands];
        for (int band = 0; band < bands; band++)
        {
            int rows = Math.Min(rowsPerBand, raster.Height - band * rowsPerBand);
            packed[band] = PackBand(raster.Pixels + (nint)((long)band * rowsPerBand * raster.Width * 4), raster.Width, rows);
        }
        return new Packed(raster.Width, raster.Height, packed);
    }

    /// <summary>A picture from bands packed one by one (each by <see cref="PackBand"/>, top to bottom).</summary>
    public static Packed FromBands(int width, int height, Band[] bands)
    {
        ArgumentNullException.ThrowIfNull(bands);
        int rowsPerBand = SvgRasterizer.BandRows(width, height);
        if (bands.Length != (height + rowsPerBand - 1) / rowsPerBand || bands.Any(b => b is null))
            throw new ArgumentException($"a {width}x{height} picture is packed in {(height + rowsPerBand - 1) / rowsPerBand} bands", nameof(bands));
        return new Packed(width, height, bands);
    }

    private readonly Dictionary<(string Svg, float Scale), Packed> entries = new();
    private long bytes;
    private long clock;

    /// <summary>Pictures held and their compressed bytes.</summary>
    public (int Count, long Bytes) Stats
    {
        get
        {
            lock (entries) return (entries.Count, bytes);
        }
    }

    public bool Contains(string svg, float scale)
    {
        lock (entries) return entries.ContainsKey((svg, scale));
    }

    /// <summary>
    /// Where pictures are kept between runs: a picture not held is looked for there (and held once found),
    /// and every picture added is written there too. None by default.
    /// </summary>
    public RasterDiskCache? Disk { get; set; }

    public bool TryGet(string svg, float scale, out Packed packed)
    {
        lock (entries)
        {
            if (entries.TryGetValue((svg, scale), out packed!))
            {
                packed.LastUsed = ++clock;
                return true;
            }
        }
        if (Disk?.TryRead(svg, scale) is not { } kept) return false;
        Keep(svg, scale, kept);
        packed = kept;
        return true;
    }

    /// <summary>Keeps a packed picture (and writes it to <see cref="Disk"/>); a picture bigger than a quarter of the budget is not held in memory.</summary>
    public void Add(string svg, float scale, Packed packed)
    {
        ArgumentNullException.ThrowIfNull(svg);
        ArgumentNullException.ThrowIfNull(packed);
        Keep(svg, scale, packed);
        Disk?.Write(svg, scale, packed);
    }

    private void Keep(string svg, float scale, Packed packed)
    {
        long size = Size(svg, packed);
        lock (entries)
        {
            if (size > BudgetBytes / 4) return;
            if (entries.Remove((svg, scale), out var old)) bytes -= Size(svg, old);
            packed.LastUsed = ++clock;
            entries[(svg, scale)] = packed;
            bytes += size;
            while (bytes > BudgetBytes && entries.Count > 1)
            {
                var oldest = entries.MinBy(kv => kv.Value.LastUsed);
                entries.Remove(oldest.Key);
                bytes -= Size(oldest.Key.Svg, oldest.Value);
            }
        }
    }

    // the key's text is held too (usually shared with the sprite's loader, but not always)
    private static long Size(string svg, Packed packed) => packed.Bytes + packed.Bands.Length * 64L + svg.Length * 2L;

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
            bytes = 0;
        }
    }
}
