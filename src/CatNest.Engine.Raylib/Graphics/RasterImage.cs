namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Pixels in straight (not premultiplied) RGBA, one byte per channel, rows from top to bottom with no
/// padding: the layout of Raylib's <c>PixelFormat.UncompressedR8G8B8A8</c> images.
/// </summary>
public sealed class RasterImage
{
    public RasterImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.LongLength != (long)width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {(long)width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × Height × 4 bytes: R, G, B, A for each pixel.</summary>
    public byte[] Rgba { get; }
}
