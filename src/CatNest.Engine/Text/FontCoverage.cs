/*
 * Parse turns raw font bytes into two parallel arrays of sorted code point ranges: it finds the
 * font header, looks up cmap and maxp in the table directory, picks one cmap subtable, and lets
 * the format 4 or format 12 reader collect the code points whose glyph id is usable. FromRanges
 * then sorts and merges those ranges, which is what allows Contains to use a binary search;
 * Missing calls Contains for the runes of a text. Font data is read through Reader, which throws
 * InvalidDataException when a read would pass the end, and Load adds the file path to that
 * message.
 */
using System.Buffers.Binary;
using System.Text;

namespace CatNest.Engine.Text;

/// <summary>
/// The set of Unicode code points a TrueType/OpenType font has a glyph for, read straight from its
/// cmap table (subtable formats 4 and 12). Used to check that every piece of text in the content can
/// be drawn, and to decide which glyphs go into the atlas.
/// </summary>
public sealed class FontCoverage
{
    private const int MaxCodePoint = 0x10FFFF;

    // Disjoint, sorted, non-adjacent inclusive ranges.
    private readonly int[] _starts;
    /// <summary>
    /// Same length as _starts; index i in both arrays describes one range, and Contains relies on
    /// that pairing.
    /// </summary>
    private readonly int[] _ends;

    private FontCoverage(int[] starts, int[] ends, int count)
    {
        _starts = starts;
        _ends = ends;
        Count = count;
    }

    /// <summary>Number of code points mapped to a real glyph.</summary>
    public int Count { get; }

    public static FontCoverage Load(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        // The file read stays outside the try, so I/O exceptions pass through unchanged and only
        // format errors gain the path.
        try
        {
            return Parse(bytes);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static FontCoverage Parse(ReadOnlySpan<byte> fontBytes)
    {
        var font = new Reader(fontBytes);
        long sfnt = 0;
        uint version = font.U32(0, "font header");
        if (version == Tag("ttcf"))
        {
            // A collection: the first font stands for all of them here.
            if (font.U32(8, "collection header") == 0)
                throw new InvalidDataException("font collection holds no fonts");
            // Offset 12 holds the position of the first font's header. The version is read again
            // there so that the check below applies to that font and not to the collection tag.
            sfnt = font.U32(12, "collection header");
            version = font.U32(sfnt, "font header");
        }
        if (version != 0x00010000 && version != Tag("OTTO") && version != Tag("true"))
            throw new InvalidDataException($"not a TrueType/OpenType font (header 0x{version:X8})");

        (long cmapOffset, long cmapLength) = FindTable(font, sfnt, Tag("cmap"))
            ?? throw new InvalidDataException("font has no cmap table");

        // Without a maxp table this limit lets every 16-bit glyph id through; otherwise the font's
        // own glyph count replaces it.
        int glyphCount = 0x10000;
        if (FindTable(font, sfnt, Tag("maxp")) is ({ } maxpOffset, { } maxpLength))
        {
            if (maxpLength < 6)
                throw new InvalidDataException("maxp table is too short");
            glyphCount = font.U16(maxpOffset + 4, "maxp table");
        }

        // FindTable has already checked that offset plus length lies inside the span, so both
        // casts to int keep their value. Offsets inside cmap are relative to its start, hence the
        // separate reader.
        var cmap = new Reader(fontBytes.Slice((int)cmapOffset, (int)cmapLength));
        var ranges = new List<(int Start, int End)>();
        long subtable = PickSubtable(cmap);
        if (cmap.U16(subtable, "cmap subtable") == 4)
            ReadFormat4(cmap, subtable, glyphCount, ranges);
        else
            ReadFormat12(cmap, subtable, glyphCount, ranges);
        return FromRanges(ranges);
    }

    public bool Contains(int codePoint)
    {
        // Binary search over disjoint sorted ranges: a code point below the middle range can only
        // be in the left half, one above its end only in the right half. With no ranges hi is -1
        // and the result is false.
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codePoint < _starts[mid])
                hi = mid - 1;
            else if (codePoint > _ends[mid])
                lo = mid + 1;
            else
                return true;
        }
        return false;
    }

    /// <summary>
    /// The distinct code points of <paramref name="text"/> the font cannot draw, in the order they first
    /// appear. Line breaks and tabs are layout, not glyphs, and are never reported. A lone surrogate
    /// reads as U+FFFD.
    /// </summary>
    public IReadOnlyList<int> Missing(string text)
    {
        var missing = new List<int>();
        HashSet<int>? seen = null;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp is '\n' or '\r' or '\t' || Contains(cp))
                continue;
            // The set is created at the first missing code point, so fully covered text allocates
            // none. It filters repeats while the list keeps the order of appearance.
            seen ??= [];
            if (seen.Add(cp))
                missing.Add(cp);
        }
        return missing;
    }

    private static (long Offset, long Length)? FindTable(Reader font, long sfnt, uint tag)
    {
        int tableCount = font.U16(sfnt + 4, "table directory");
        for (int i = 0; i < tableCount; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header. The table offset in a
            // record counts from the start of the file, not from sfnt, so it is returned as read
            // even for a font in a collection.
            long record = sfnt + 12 + 16L * i;
            if (font.U32(record, "table directory") != tag)
                continue;
            long offset = font.U32(record + 8, "table directory");
            long length = font.U32(record + 12, "table directory");
            if (offset + length > font.Length)
                throw new InvalidDataException(
                    $"table '{TagName(tag)}' runs past the end of the font ({offset}+{length} > {font.Length} bytes)");
            return (offset, length);
        }
        return null;
    }

    // Prefers a full-repertoire (format 12) Unicode subtable over a BMP-only (format 4) one.
    private static long PickSubtable(Reader cmap)
    {
        int count = cmap.U16(2, "cmap header");
        long best = -1;
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            long record = 4 + 8L * i;
            int platform = cmap.U16(record, "cmap encoding records");
            int encoding = cmap.U16(record + 2, "cmap encoding records");
            long offset = cmap.U32(record + 4, "cmap encoding records");
            // Platform 0 encoding 5 holds variation sequences (format 14), not a character map.
            bool unicode = (platform == 0 && encoding != 5) || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            int rank = cmap.U16(offset, "cmap subtable") switch
            {
                12 => 2,
                4 => 1,
                _ => 0,
            };
            // The strict comparison keeps the first of several subtables with equal rank, and rank
            // 0 (other formats) can't be chosen, so best stays -1 when nothing usable exists.
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }
        if (best < 0)
            throw new InvalidDataException("cmap has no Unicode subtable in format 4 or 12");
        return best;
    }

    private static void ReadFormat4(Reader cmap, long table, int glyphCount, List<(int, int)> ranges)
    {
        // The 16-bit length field overflows on large tables, so the cmap's own end is the bound.
        cmap.Require(table + 14, "format 4 header");
        int segCount = cmap.U16(table + 6, "format 4 header") / 2;
        long ends = table + 14;
        // The extra 2 bytes skip a padding field between the end codes and the start codes. With
        // table 0 and 3 segments the arrays begin at 14, 22, 28 and 34, and the last one ends at
        // 40.
        long starts = ends + 2L * segCount + 2;
        long deltas = starts + 2L * segCount;
        long rangeOffsets = deltas + 2L * segCount;
        cmap.Require(rangeOffsets + 2L * segCount, "format 4 segment arrays");

        // Runs may continue from one segment into the next. The initial end of -2 makes runEnd + 1
        // equal -1, which no code point matches, so the first hit opens a new run even at code
        // point 0.
        int runStart = -1, runEnd = -2;
        for (int seg = 0; seg < segCount; seg++)
        {
            int start = cmap.U16(starts + 2L * seg, "format 4 segment");
            int end = cmap.U16(ends + 2L * seg, "format 4 segment");
            int delta = cmap.U16(deltas + 2L * seg, "format 4 segment");
            long rangeOffsetAt = rangeOffsets + 2L * seg;
            int rangeOffset = cmap.U16(rangeOffsetAt, "format 4 segment");
            if (start > end)
                throw new InvalidDataException($"format 4 segment {seg} starts at U+{start:X4} after its end U+{end:X4}");

            for (int cp = start; cp <= end; cp++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The delta is added modulo 65536, which lets it act as a negative number:
                    // code point 65 with delta 65500 gives 65565, and the mask leaves glyph 29.
                    glyph = (cp + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from the position of its own entry, not from the
                    // table start. With the entry at 34, offset 6 and the third code point of the
                    // segment, the glyph is read at 34 + 6 + 4 = 44. A stored 0 means no glyph, so
                    // the delta must not be added to it.
                    glyph = cmap.U16(rangeOffsetAt + rangeOffset + 2L * (cp - start), "format 4 glyph array");
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph == 0 || glyph >= glyphCount)
                    continue;
                if (cp == runEnd + 1)
                {
                    runEnd = cp;
                }
                else
                {
                    if (runStart >= 0)
                        ranges.Add((runStart, runEnd));
                    runStart = runEnd = cp;
                }
            }
        }
        if (runStart >= 0)
            ranges.Add((runStart, runEnd));
    }

    private static void ReadFormat12(Reader cmap, long table, int glyphCount, List<(int, int)> ranges)
    {
        long length = cmap.U32(table + 4, "format 12 header");
        long groups = cmap.U32(table + 12, "format 12 header");
        // The arithmetic is in long, so a huge 32-bit group count can't wrap round and pass. This
        // tests the count against the declared length; the Require below tests it against the real
        // data.
        if (16 + 12 * groups > length)
            throw new InvalidDataException($"format 12 subtable of {length} bytes cannot hold {groups} groups");
        cmap.Require(table + 16 + 12 * groups, "format 12 groups");

        for (long g = 0; g < groups; g++)
        {
            long group = table + 16 + 12 * g;
            long start = cmap.U32(group, "format 12 group");
            long end = cmap.U32(group + 4, "format 12 group");
            long firstGlyph = cmap.U32(group + 8, "format 12 group");
            if (start > end || end > MaxCodePoint)
                throw new InvalidDataException($"format 12 group {g} has a bad range 0x{start:X}..0x{end:X}");

            // Keep only the part whose glyph ids fall in 1..glyphCount-1.
            long lo = Math.Max(start, start + 1 - firstGlyph);
            // For start 65, first glyph 95 and 100 glyphs, hi is 65 + 99 - 95 = 69, the code point
            // of glyph 99. If the first glyph is 0, lo becomes start + 1, which drops glyph 0.
            long hi = Math.Min(end, start + (glyphCount - 1) - firstGlyph);
            if (lo <= hi)
                ranges.Add(((int)lo, (int)hi));
        }
    }

    private static FontCoverage FromRanges(List<(int Start, int End)> ranges)
    {
        ranges.Sort();
        var starts = new List<int>(ranges.Count);
        var ends = new List<int>(ranges.Count);
        int count = 0;
        foreach ((int start, int end) in ranges)
        {
            // Sorting by start means a range can only touch or overlap the last one kept. Adding 1
            // also joins neighbours, so the stored ranges stay non-adjacent.
            if (ends.Count > 0 && start <= ends[^1] + 1)
            {
                if (end > ends[^1])
                {
                    // Only the newly covered part is counted: 65..70 followed by 68..75 gives 6 +
                    // 5 = 11, so overlaps aren't counted twice.
                    count += end - ends[^1];
                    ends[^1] = end;
                }
                continue;
            }
            starts.Add(start);
            ends.Add(end);
            count += end - start + 1;
        }
        return new FontCoverage([.. starts], [.. ends], count);
    }

    /// <summary>
    /// Packs four ASCII characters in the byte order U32 reads them, so "cmap" becomes 0x636D6170
    /// and compares directly with a directory tag.
    /// </summary>
    private static uint Tag(string tag) =>
        (uint)tag[0] << 24 | (uint)tag[1] << 16 | (uint)tag[2] << 8 | tag[3];

    private static string TagName(uint tag) =>
        new([(char)(tag >> 24), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF)]);

    // Big-endian reads that report a truncated font instead of indexing out of range.
    private readonly ref struct Reader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;

        public long Length => _data.Length;

        /// <summary>
        /// The end is exclusive: a value equal to the data length passes.
        /// </summary>
        public void Require(long end, string what)
        {
            if (end > _data.Length)
                throw new InvalidDataException($"{what} run past the end of the data ({end} > {_data.Length} bytes)");
        }

        public int U16(long offset, string what)
        {
            Check(offset, 2, what);
            return BinaryPrimitives.ReadUInt16BigEndian(_data[(int)offset..]);
        }

        public uint U32(long offset, string what)
        {
            Check(offset, 4, what);
            return BinaryPrimitives.ReadUInt32BigEndian(_data[(int)offset..]);
        }

        private void Check(long offset, int size, string what)
        {
            // Offsets are long, so adding the size to a large 32-bit offset can't overflow, and
            // one that passes fits the int casts in U16 and U32.
            if (offset < 0 || offset + size > _data.Length)
                throw new InvalidDataException($"{what} is truncated (needs bytes {offset}..{offset + size - 1} of {_data.Length})");
        }
    }
}
