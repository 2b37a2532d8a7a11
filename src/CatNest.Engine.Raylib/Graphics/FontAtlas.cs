using System.Reflection.Metadata.Ecma335;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// The game's font, rasterised once at start for exactly the code points the game can show: ASCII,
/// common punctuation, every character in the content files and every string literal in the game's
/// assemblies. Drawn with mipmaps so one atlas serves every text size.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; larger sizes stay smooth, smaller ones use mipmaps.</summary>
    public const int BaseSize = 64;

    public Font Font { get; }

    private readonly Dictionary<int, float> advances = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private Glyph[] glyphs = [];

    /// <summary>Where a glyph lies in the atlas, as raylib's text drawing reads it from the font.</summary>
    internal readonly record struct Glyph(Rectangle Source, int OffsetX, int OffsetY);

    private FontAtlas(Font font) => Font = font;

    public static unsafe FontAtlas Load(string fontPath, IEnumerable<int> codepoints)
    {
        var cps = codepoints.Distinct().Order().ToArray();
        var font = Raylib_cs.Raylib.LoadFontEx(fontPath, BaseSize, cps, cps.Length);
        var tex = font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        font.Texture = tex;
        var atlas = new FontAtlas(font);
        atlas.glyphs = new Glyph[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            atlas.glyphs[i] = new Glyph(font.Recs[i], g.OffsetX, g.OffsetY);
            atlas.glyphIndex.TryAdd(g.Value, i);
            atlas.advances[g.Value] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            // text is drawn from the atlas texture alone: the glyphs' own bitmaps are not needed after it was built
            Raylib_cs.Raylib.UnloadImage(g.Image);
            font.Glyphs[i].Image = default;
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
