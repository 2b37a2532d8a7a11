
namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Straight RGBA pixels (the layout of <see cref="RasterImage"/>) in native memory, freed on dispose:
/// a picture on its way to a texture, held only until the upload. With <see cref="Levels"/> above 1 the
/// smaller mipmap levels follow the picture in the same block, each half the size of the one before
/// (rounded down, at least 1), down to 1 x 1: the layout raylib uploads a mipmapped image from.
/// </summary>
public sealed unsafe class NativeRaster : IDisposable
{
    public NativeRaster(int width, int height) : this(width, height, 1)
    {
    }

    /// <summary>A raster with room for its full mipmap chain after the picture, to be filled by <see cref="MakeMipmaps"/>.</summary>
    public static NativeRaster WithRoomForMipmaps(int width, int height) => new(width, height, FullChainLevels(width, height));

    private NativeRaster(int width, int height, int levels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Levels = levels;
        ByteCount = ChainBytes(width, height, levels);
        Pixels = PixelMemory.Alloc(ByteCount);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>1 for the picture alone, else the number of mipmap levels held (the picture included).</summary>
    public int Levels { get; }

    /// <summary>The picture's rows from the top (Width × Height × 4 bytes), then any smaller levels; zero once disposed.</summary>
    public nint Pixels { get; private set; }

    /// <summary>Bytes of every level held.</summary>
    public long ByteCount { get; }

    /// <summary>Levels of a full mipmap chain of a picture this size, down to 1 x 1.</summary>
    public static int FullChainLevels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    private static long ChainBytes(int width, int height, int levels)
    {
        long bytes = 0;
        for (int i = 0; i < levels; i++)
        {
            bytes += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    /// <summary>
    /// A copy of this picture followed by its full mipmap chain. Each level averages 2 x 2 pixels of the one
    /// above (the last row or column of an odd side is left out, as a GPU's box filter does) weighting the
    /// colours by their alpha, so fully transparent pixels (black in straight RGBA) do not darken the edges
    /// of a shape as they shrink.
    /// </summary>
    public NativeRaster WithMipmaps()
    {
        ObjectDisposedException.ThrowIf(Pixels == 0, this);
        var chain = WithRoomForMipmaps(Width, Height);
        long top = (long)Width * Height * 4;
        Buffer.MemoryCopy((void*)Pixels, (void*)chain.Pixels, top, top);
        chain.MakeMipmaps();
        return chain;
    }

    /// <summary>Fills the smaller levels of a raster made with room for them from its picture, as <see cref="WithMipmaps"/> does.</summary>
    public void MakeMipmaps()
    {
        ObjectDisposedException.ThrowIf(Pixels == 0, this);
        byte* src = (byte*)Pixels;
        int w = Width, h = Height;
        for (int level = 1; level < Levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            byte* dst = src + (long)w * h * 4;
            Halve(src, w, h, dst, dw, dh);
            src = dst;
            (w, h) = (dw, dh);
        }
    }

    private static void Halve(byte* src, int w, int h, byte* dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            byte* row0 = src + (long)y0 * w * 4, row1 = src + (long)y1 * w * 4;
            byte* o = dst + (long)y * dw * 4;
            for (int x = 0; x < dw; x++, o += 4)
            {
                int x0 = Math.Min(2 * x, w - 1) * 4, x1 = Math.Min(2 * x + 1, w - 1) * 4;
                byte* p0 = row0 + x0, p1 = row0 + x1, p2 = row1 + x0, p3 = row1 + x1;
                int a0 = p0[3], a1 = p1[3], a2 = p2[3], a3 = p3[3];
                int a = a0 + a1 + a2 + a3;
                if (a == 0)
                {
                    *(uint*)o = 0;
                    continue;
                }
                int half = a >> 1;
                o[0] = (byte)((p0[0] * a0 + p1[0] * a1 + p2[0] * a2 + p3[0] * a3 + half) / a);
                o[1] = (byte)((p0[1] * a0 + p1[1] * a1 + p2[1] * a2 + p3[1] * a3 + half) / a);
                o[2] = (byte)((p0[2] * a0 + p1[2] * a1 + p2[2] * a2 + p3[2] * a3 + half) / a);
                o[3] = (byte)((a + 2) >> 2);
            }
        }
    }

    public void Dispose()
    {
        if (Pixels == 0) return;
        PixelMemory.Free(Pixels, ByteCount);
        Pixels = 0;
        GC.SuppressFinalize(this);
    }

    ~NativeRaster() => Dispose();
}
