using System.Runtime.InteropServices;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Straight RGBA pixels (the layout of <see cref="RasterImage"/>) in native memory, freed on dispose:
/// a picture on its way to a texture, held only until the upload.
/// </summary>
public sealed unsafe class NativeRaster : IDisposable
{
    public NativeRaster(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = (nint)NativeMemory.Alloc((nuint)((long)width * height * 4));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height × 4 bytes, rows from the top; zero once disposed.</summary>
    public nint Pixels { get; private set; }

    public long ByteCount => (long)Width * Height * 4;

    public void Dispose()
    {
        if (Pixels == 0) return;
        NativeMemory.Free((void*)Pixels);
        Pixels = 0;
        GC.SuppressFinalize(this);
    }

    ~NativeRaster() => Dispose();
}
