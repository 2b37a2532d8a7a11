using System.Reflection.Metadata.Ecma335;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// The game's font, rasterised for exactly the code points the game can show: ASCII, common
/// punctuation, every character in the content files and every string literal in the game's
/// assemblies (the build prepares it, see <see cref="FontAtlasData"/>). Drawn with mipmaps so one atlas
/// serves every text size.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; larger sizes stay smooth, smaller ones use mipmaps.</summary>
    public const int BaseSize = FontAtlasData.BaseSize;

    /// <summary>
    /// The atlas as a raylib font (texture, glyph rectangles and metrics; the glyphs carry no images of
    /// their own), for raylib's text functions.
    /// </summary>
    public Font Font { get; }

    private readonly Dictionary<int, float> advances = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private Glyph[] glyphs = [];

    /// <summary>Where a glyph lies in the atlas, as raylib's text drawing reads it from the font.</summary>
    internal readonly record struct Glyph(Rectangle Source, int OffsetX, int OffsetY);

    private FontAtlas(Font font) => Font = font;

    /// <summary>Rasterises the glyphs of <paramref name="codepoints"/> from a TTF file and makes the atlas of them.</summary>
    public static FontAtlas Load(string fontPath, IEnumerable<int> codepoints) => Load(FontAtlasData.Rasterise(fontPath, codepoints));

    /// <summary>Makes the atlas texture (with its mipmaps) of glyphs rasterised before; needs the window's GL context.</summary>
    public static FontAtlas Load(FontAtlasData data)
    {
        using var upload = new Upload(data);
        return Load(upload);
    }

    /// <summary>
    /// What the atlas texture is made from, readied without a GL context (so on any thread, while the window
    /// opens): the glyphs and the pixels of every mipmap level, in native memory until disposed.
    /// </summary>
    public sealed unsafe class Upload : IDisposable
    {
        public Upload(FontAtlasData data)
        {
            Data = data;
            Pixels = data.GrayAlphaWithMipmaps(out int levels);
            Levels = levels;
        }

        public FontAtlasData Data { get; }
        internal byte* Pixels { get; private set; }
        internal int Levels { get; }

        public void Dispose()
        {
            System.Runtime.InteropServices.NativeMemory.Free(Pixels);
            Pixels = null;
        }
    }

    /// <summary>Makes the atlas texture from an <see cref="Upload"/>; needs the window's GL context.</summary>
    public static unsafe FontAtlas Load(Upload upload)
    {
        ArgumentNullException.ThrowIfNull(upload);
        ObjectDisposedException.ThrowIf(upload.Pixels == null, upload);
        var data = upload.Data;
        var image = new Image { Data = upload.Pixels, Width = data.Width, Height = data.Height, Mipmaps = upload.Levels, Format = PixelFormat.UncompressedGrayAlpha };
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        int count = data.Glyphs.Count;
        // in raylib's own memory, so that UnloadFont frees them as it frees what LoadFontEx makes
        var infos = (GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var atlas = new FontAtlas(new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = FontAtlasData.Padding,
            Texture = tex,
            Recs = recs,
            Glyphs = infos,
        });
        atlas.glyphs = new Glyph[count];
        for (int i = 0; i < count; i++)
        {
            var g = data.Glyphs[i];
            infos[i] = new GlyphInfo { Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            recs[i] = g.Source;
            atlas.glyphs[i] = new Glyph(g.Source, g.OffsetX, g.OffsetY);
            atlas.glyphIndex.TryAdd(g.Value, i);
            atlas.advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : g.Source.Width;
        }
        return atlas;
    }

    /// <summary>Horizontal advance of a code point at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!advances.TryGetValue(codepoint, out var a)) a = advances.GetValueOrDefault('?', BaseSize * 0.5f);
        return a * size / BaseSize;
    }

    /// <summary>Width of a line of text at <paramref name="size"/> pixels: the sum of its code points' advances.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        foreach (var r in text.EnumerateRunes()) width += Advance(r.Value, size);
        return width;
    }

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>
    /// The glyph raylib would draw for a code point: its own, else the atlas' '?', else the first glyph
    /// (GetGlyphIndex's rule, without its walk through every glyph).
    /// </summary>
    internal ref readonly Glyph GlyphFor(int codepoint)
    {
        if (!glyphIndex.TryGetValue(codepoint, out int i) && !glyphIndex.TryGetValue('?', out i)) i = 0;
        return ref glyphs[i];
    }

    /// <summary>The code points the game may need: ASCII, punctuation, content text and the game's string literals.</summary>
    public static HashSet<int> CollectCodepoints(string contentDir, IEnumerable<string> assemblyPaths, string? archivesDir = null)
    {
        var set = new HashSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var r in "，。！？、；：“”‘’（）《》「」…～—·×♥★☆♪→←↑↓○●".EnumerateRunes()) set.Add(r.Value);
        if (Directory.Exists(contentDir))
        {
            foreach (var file in Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories))
            {
                var ext = Path.GetExtension(file).ToLowerInvariant();
                if (ext is not (".json" or ".txt")) continue;
                AddText(set, File.ReadAllText(file));
                AddText(set, Path.GetFileNameWithoutExtension(file));
            }
        }
        // the tables (item names, ...) reach the game only inside the built archives
        if (archivesDir is not null && Directory.Exists(archivesDir))
        {
            foreach (var file in Directory.EnumerateFiles(archivesDir, "*" + CatNest.Engine.Assets.ArchiveBuilder.Extension, SearchOption.AllDirectories))
            {
                try
                {
                    using var zip = System.IO.Compression.ZipFile.OpenRead(file);
                    foreach (var entry in zip.Entries)
                    {
                        var ext = Path.GetExtension(entry.Name).ToLowerInvariant();
                        if (ext is not (".json" or ".txt")) continue;
                        using var reader = new StreamReader(entry.Open());
                        AddText(set, reader.ReadToEnd());
                    }
                }
                catch (InvalidDataException) { }
                catch (IOException) { }
            }
        }
        foreach (var asm in assemblyPaths)
        {
            if (!File.Exists(asm)) continue;
            using var stream = File.OpenRead(asm);
            using var pe = new PEReader(stream);
            if (!pe.HasMetadata) continue;
            var md = pe.GetMetadataReader();
            var handle = MetadataTokens.UserStringHandle(1);
            while (!handle.IsNil)
            {
                AddText(set, md.GetUserString(handle));
                handle = md.GetNextHandle(handle);
            }
        }
        return set;
    }

    private static void AddText(HashSet<int> set, string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && !Rune.IsControl(r)) set.Add(r.Value);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadFont(Font);
}
