using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// The font atlas before it is a texture: where each glyph lies and how much of each pixel it covers.
/// Rasterising a few thousand glyphs takes a good part of a start, so the game's build does it once and
/// writes the result beside the font (<see cref="PreparedPath"/>); a start reads that file, and rasterises
/// only when it is missing or was made from another font file. Needs no window.
/// </summary>
public sealed class FontAtlasData
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    /// <summary>Empty pixels around each glyph in the atlas (raylib's own padding for TTF atlases).</summary>
    public const int Padding = 4;

    private const uint Magic = 0x4146_4E43; // "CNFA"
    private const int FormatVersion = 1;
    private const int HashBytes = 32;

    /// <summary>One glyph: its code point, its rectangle in the atlas, its offsets from the pen and its advance, in atlas pixels.</summary>
    public readonly record struct Glyph(int Value, Rectangle Source, int OffsetX, int OffsetY, int AdvanceX);

    private FontAtlasData(int width, int height, ReadOnlyMemory<byte> coverage, Glyph[] glyphs, byte[] fontHash)
    {
        Width = width;
        Height = height;
        Coverage = coverage;
        Glyphs = glyphs;
        FontHash = fontHash;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width x Height bytes, row by row from the top: 0 where no glyph is, 255 where one covers the pixel.</summary>
    public ReadOnlyMemory<byte> Coverage { get; }

    /// <summary>The glyphs in code point order.</summary>
    public IReadOnlyList<Glyph> Glyphs { get; }

    /// <summary>SHA-256 of the font file the glyphs come from.</summary>
    internal byte[] FontHash { get; }

    /// <summary>Where the build leaves the prepared atlas of a font file: beside it, as NAME.atlas.</summary>
    public static string PreparedPath(string fontPath) => Path.ChangeExtension(fontPath, ".atlas");

    /// <summary>Rasterises the glyphs of <paramref name="codepoints"/> (each once, in order) from a TTF file, as raylib's LoadFontEx does.</summary>
    public static unsafe FontAtlasData Rasterise(string fontPath, IEnumerable<int> codepoints)
    {
        var cps = codepoints.Distinct().Order().ToArray();
        if (cps.Length == 0) throw new ArgumentException("no code points to rasterise", nameof(codepoints));
        var file = File.ReadAllBytes(fontPath);
        GlyphInfo* infos;
        fixed (byte* data = file)
        fixed (int* points = cps)
            infos = Raylib_cs.Raylib.LoadFontData(data, file.Length, BaseSize, points, cps.Length, FontType.Default);
        if (infos == null) throw new InvalidDataException($"{fontPath} is not a font raylib can read");
        Rectangle* recs = null;
        var image = Raylib_cs.Raylib.GenImageFontAtlas(infos, &recs, cps.Length, BaseSize, Padding, 0);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidDataException($"unexpected atlas format {image.Format}");
            int pixels = image.Width * image.Height;
            var coverage = new byte[pixels];
            var gray = (byte*)image.Data;
            // grey is always white: the second byte of each pixel is all there is
            for (int i = 0; i < pixels; i++) coverage[i] = gray[2 * i + 1];
            var glyphs = new Glyph[cps.Length];
            for (int i = 0; i < cps.Length; i++)
            {
                var g = infos[i];
                glyphs[i] = new Glyph(g.Value, recs[i], g.OffsetX, g.OffsetY, g.AdvanceX);
            }
            return new FontAtlasData(image.Width, image.Height, coverage, glyphs, SHA256.HashData(file));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            Raylib_cs.Raylib.MemFree(recs);
            Raylib_cs.Raylib.UnloadFontData(infos, cps.Length);
        }
    }

    /// <summary>Writes the atlas to <paramref name="path"/> (through a temporary file, so a reader never sees half of it).</summary>
    public void Write(string path)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var header = new byte[4 * 5 + HashBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), Width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), Height);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), Glyphs.Count);
            FontHash.CopyTo(header, 20);
            stream.Write(header);
            var row = new byte[GlyphBytes];
            foreach (var g in Glyphs)
            {
                BinaryPrimitives.WriteInt32LittleEndian(row, g.Value);
                BinaryPrimitives.WriteSingleLittleEndian(row.AsSpan(4), g.Source.X);
                BinaryPrimitives.WriteSingleLittleEndian(row.AsSpan(8), g.Source.Y);
                BinaryPrimitives.WriteSingleLittleEndian(row.AsSpan(12), g.Source.Width);
                BinaryPrimitives.WriteSingleLittleEndian(row.AsSpan(16), g.Source.Height);
                BinaryPrimitives.WriteInt32LittleEndian(row.AsSpan(20), g.OffsetX);
                BinaryPrimitives.WriteInt32LittleEndian(row.AsSpan(24), g.OffsetY);
                BinaryPrimitives.WriteInt32LittleEndian(row.AsSpan(28), g.AdvanceX);
                stream.Write(row);
            }
            stream.Write(Coverage.Span);
        }
        File.Move(temp, path, overwrite: true);
    }

    private const int GlyphBytes = 32;

    /// <summary>
    /// The prepared atlas at <paramref name="path"/>, if there is one made from the font file at
    /// <paramref name="fontPath"/> as it is now; null when the file is missing, of another font or version, or damaged.
    /// </summary>
    public static FontAtlasData? TryRead(string path, string fontPath)
    {
        byte[] bytes, hash;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
            using var font = File.OpenRead(fontPath);
            hash = SHA256.HashData(font);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var span = bytes.AsSpan();
        const int headerBytes = 4 * 5 + HashBytes;
        if (span.Length < headerBytes || BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic || BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != FormatVersion) return null;
        int width = BinaryPrimitives.ReadInt32LittleEndian(span[8..]), height = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        if (!span.Slice(20, HashBytes).SequenceEqual(hash)) return null;
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || count <= 0) return null;
        long expected = headerBytes + (long)count * GlyphBytes + (long)width * height;
        if (span.Length != expected) return null;
        var glyphs = new Glyph[count];
        var rows = span[headerBytes..];
        for (int i = 0; i < count; i++, rows = rows[GlyphBytes..])
        {
            var source = new Rectangle(
                BinaryPrimitives.ReadSingleLittleEndian(rows[4..]), BinaryPrimitives.ReadSingleLittleEndian(rows[8..]),
                BinaryPrimitives.ReadSingleLittleEndian(rows[12..]), BinaryPrimitives.ReadSingleLittleEndian(rows[16..]));
            if (!(source.X >= 0 && source.Y >= 0 && source.Width >= 0 && source.Height >= 0 && source.X + source.Width <= width && source.Y + source.Height <= height)) return null;
            glyphs[i] = new Glyph(BinaryPrimitives.ReadInt32LittleEndian(rows), source,
                BinaryPrimitives.ReadInt32LittleEndian(rows[20..]), BinaryPrimitives.ReadInt32LittleEndian(rows[24..]), BinaryPrimitives.ReadInt32LittleEndian(rows[28..]));
        }
        // the pixels stay where the file was read to: the atlas is read once and let go once it is a texture
        return new FontAtlasData(width, height, bytes.AsMemory(bytes.Length - width * height), glyphs, hash);
    }

    /// <summary>
    /// The atlas as grey-and-alpha pixels with its whole chain of mipmaps after it (down to 1 x 1, each
    /// level the mean of 2 x 2 pixels of the one above, rounded), in the layout raylib uploads an image
    /// with mipmaps from, in native memory the caller frees with <see cref="NativeMemory.Free"/>. Made on
    /// the processor: a software GL driver takes many times longer for it.
    /// </summary>
    internal unsafe byte* GrayAlphaWithMipmaps(out int levels)
    {
        levels = 1;
        long total = 0;
        for (int w = Width, h = Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += (long)w * h;
            if (w == 1 && h == 1) break;
        }
        var alpha = (byte*)NativeMemory.Alloc((nuint)total);
        try
        {
            Coverage.Span.CopyTo(new Span<byte>(alpha, Width * Height));
            long at = 0;
            for (int w = Width, h = Height; w > 1 || h > 1;)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                long next = at + (long)w * h;
                Halve(new ReadOnlySpan<byte>(alpha + at, w * h), w, h, new Span<byte>(alpha + next, nw * nh), nw, nh);
                at = next;
                w = nw;
                h = nh;
            }
            var pixels = (byte*)NativeMemory.Alloc((nuint)(total * 2));
            for (long i = 0; i < total; i++)
            {
                pixels[2 * i] = 255;
                pixels[2 * i + 1] = alpha[i];
            }
            return pixels;
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
    }

    /// <summary>One mipmap step: each pixel the rounded mean of the 2 x 2 block above it (an odd last row or column is reused).</summary>
    internal static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            var r0 = src.Slice(y0 * w, w);
            var r1 = src.Slice(y1 * w, w);
            var d = dst.Slice(y * nw, nw);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                d[x] = (byte)((r0[x0] + r0[x1] + r1[x0] + r1[x1] + 2) >> 2);
            }
        }
    }
}
