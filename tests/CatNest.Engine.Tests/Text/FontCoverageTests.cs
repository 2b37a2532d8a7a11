/*
 * Checks FontCoverage from two sides: against the committed game font, and against tiny fonts
 * assembled byte by byte. The game font tests share one lazily loaded instance. The reader tests
 * build cmap subtables with TestFont.Format4 or Format12, wrap them with TestFont.Build, and hand
 * the bytes to FontCoverage.Parse, whose answers are compared with glyph mappings worked out by
 * hand. Damaged input may end in InvalidDataException and in no other exception.
 */
using System.Text;
using CatNest.Engine.Text;

namespace CatNest.Engine.Tests.Text;

public class FontCoverageTests
{
    private static readonly string SubsetPath = Path.Combine(RepoPaths.Content, "fonts", "LXGWWenKai-Regular.subset.ttf");
    /// <summary>
    /// Static because xUnit creates a new class instance per test. Lazy also caches a load failure,
    /// so a bad font file fails the tests that read Value and leaves the hand-built font tests
    /// alone.
    /// </summary>
    private static readonly Lazy<FontCoverage> Subset = new(() => FontCoverage.Load(SubsetPath));

    // ---- the committed game font ----

    [Theory]
    [InlineData("暖暖猫窝")]
    [InlineData("爱心不足")]
    [InlineData("确认")]
    [InlineData("，。！？：；“”（）")]
    [InlineData("0123456789")]
    [InlineData("♥♡★☆♪·×÷→←↑↓○●◎□■△▲～")]
    [InlineData("喵～小猫咪今天吃了3条小鱼干！")]
    public void SubsetCoversGameText(string text)
    {
        Assert.Empty(Subset.Value.Missing(text));
    }

    [Fact]
    public void SubsetCoversPrintableAsciiAndEveryGb2312Hanzi()
    {
        FontCoverage font = Subset.Value;
        for (int cp = 0x20; cp < 0x7F; cp++)
            Assert.True(font.Contains(cp), $"missing ASCII U+{cp:X4}");

        // Rows B0..F7 of GB2312 are its 6763 hanzi. Code page 936 agrees with GB2312 there, apart from
        // the unassigned tail of row D7, which it sends to the private use area.
        Encoding gbk = CodePagesEncodingProvider.Instance.GetEncoding(936)
            ?? throw new InvalidOperationException("code page 936 unavailable");
        int hanzi = 0;
        for (int lead = 0xB0; lead <= 0xF7; lead++)
        {
            for (int trail = 0xA1; trail <= 0xFE; trail++)
            {
                // These characters decode to one UTF-16 unit, so the first char is the whole code
                // point: B0 A1 gives U+554A.
                int cp = gbk.GetString([(byte)lead, (byte)trail])[0];
                if (cp is >= 0xE000 and <= 0xF8FF)
                    continue;
                hanzi++;
                Assert.True(font.Contains(cp), $"missing GB2312 {lead:X2}{trail:X2} U+{cp:X4}");
            }
        }
        // 72 lead bytes times 94 trail bytes make 6768 pairs, and the skip above drops 5. The
        // exact count keeps that skip from silently hiding more.
        Assert.Equal(6763, hanzi);
    }

    [Theory]
    [InlineData(0x1F600)] // 😀, emoji are not drawn with this font
    [InlineData(0x20000)] // 𠀀, CJK Extension B
    [InlineData(0x8C93)]  // 貓, traditional form, in the full font but outside GB2312
    [InlineData(0x611B)]  // 愛
    [InlineData(0x266B)]  // ♫, the source font has no glyph for it
    public void SubsetLacksCodePointsOutsideItsRepertoire(int codePoint)
    {
        // The coverage tests above would also pass if Contains answered true for everything; these
        // cases rule that out.
        Assert.False(Subset.Value.Contains(codePoint));
    }

    [Fact]
    public void MissingListsEachAbsentCodePointOnceInFirstSeenOrder()
    {
        // The emoji is a surrogate pair in the string yet must come back as the single value
        // 0x1F600. Line breaks and the tab must not be reported.
        const string text = "貓咪😀暖暖\n猫窝\r\n\t愛😀貓";
        Assert.Equal([0x8C93, 0x1F600, 0x611B], Subset.Value.Missing(text));
    }

    [Fact]
    public void SubsetFileStaysSmall()
    {
        long size = new FileInfo(SubsetPath).Length;
        Assert.True(size < 5 * 1024 * 1024, $"{SubsetPath} is {size} bytes");
    }

    // ---- the cmap reader, on small hand-built fonts ----

    [Fact]
    public void Format4ReadsDeltaAndGlyphArraySegmentsAndSkipsGlyphZero()
    {
        // Glyph ids run from 0 to 19 here. Delta addition wraps at 16 bits, so 0xFFFE + 3 becomes
        // 1 and U+4E00 is kept, while 18 + 3 = 21 is past the last glyph and U+4E01 is dropped.
        byte[] font = TestFont.Build(20, (3, 1, TestFont.Format4(
            (0x41, 0x44, 0, [5, 0, 7, 8]),   // A..D through the glyph array; B maps to glyph 0
            (0x61, 0x63, -0x61, null),      // a..c by delta: a lands on glyph 0
            (0x4E00, 0x4E01, 3, [0xFFFE, 18])))); // delta applies to array entries: glyphs 1 and 21

        FontCoverage coverage = FontCoverage.Parse(font);

        int[] expected = [0x41, 0x43, 0x44, 0x62, 0x63, 0x4E00];
        Assert.Equal(expected.Length, coverage.Count);
        foreach (int cp in expected)
            Assert.True(coverage.Contains(cp), $"U+{cp:X4}");
        // 0x45 and 0x64 sit just past a segment's end; 0xFFFF belongs to the closing segment that
        // Format4 appends, where it maps to glyph 0.
        foreach (int cp in new[] { 0x42, 0x61, 0x45, 0x64, 0x4E01, 0xFFFF, 0 })
            Assert.False(coverage.Contains(cp), $"U+{cp:X4}");
    }

    [Fact]
    public void Format12IsPreferredOverFormat4AndReachesBeyondTheBmp()
    {
        byte[] font = TestFont.Build(100,
            (3, 1, TestFont.Format4((0x41, 0x42, 0, [1, 2]))),
            (0, 5, TestFont.Format12((0x30, 0x39, 1))), // variation sequences slot: never a char map
            (3, 10, TestFont.Format12((0x41, 0x43, 1), (0x1F600, 0x1F601, 4))));

        FontCoverage coverage = FontCoverage.Parse(font);

        // A to C plus two emoji make 5. Merging in the ten digits of the (0, 5) slot would give
        // 15, and reading format 4 instead would lose C.
        Assert.Equal(5, coverage.Count);
        Assert.True(coverage.Contains(0x43));
        Assert.True(coverage.Contains(0x1F601));
        Assert.False(coverage.Contains(0x30));
        Assert.Equal([0x44, 0x1F602], coverage.Missing("ABCD\U0001F600\U0001F602"));
    }

    [Fact]
    public void Format12DropsCodePointsWhoseGlyphIsZeroOrBeyondTheGlyphCount()
    {
        byte[] font = TestFont.Build(5, (0, 4, TestFont.Format12(
            (0x20, 0x22, 0),      // 0x20 -> glyph 0
            (0x100, 0x10F, 1),    // only glyphs 1..4 exist
            (0x200, 0x201, 9),    // entirely past the last glyph
            (0x102, 0x108, 2)))); // overlaps the group above and reaches one further, to 0x104

        FontCoverage coverage = FontCoverage.Parse(font);

        // U+0021 and U+0022 give 2, U+0100 to U+0104 give 5. The 0x100 group stops at 0x103, which
        // is glyph 4, and the overlapping group maps 0x102 to 0x104 onto glyphs 2 to 4, so shared
        // code points must count once.
        Assert.Equal(7, coverage.Count);
        Assert.False(coverage.Contains(0x20));
        Assert.True(coverage.Contains(0x21) && coverage.Contains(0x22));
        Assert.True(coverage.Contains(0x100) && coverage.Contains(0x104));
        Assert.False(coverage.Contains(0x105));
        Assert.False(coverage.Contains(0x200));
    }

    /// <summary>
    /// Pairs a label with bytes that Parse must reject. Several cases damage one field of an
    /// otherwise valid font; they edit a clone or a fresh array, since a change to a shared one
    /// would leak into other cases.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedFonts()
    {
        byte[] valid = TestFont.Build(10, (3, 1, TestFont.Format4((0x41, 0x42, 0, [1, 2]))));

        byte[] noCmap = (byte[])valid.Clone();
        noCmap[12 + 3] = (byte)'q'; // the directory's "cmap" becomes "cmaq"

        byte[] rangeOffsetPastEnd = TestFont.Format4((0x41, 0x42, 0, [1, 2]));
        // With one segment plus the closing one, 14 header bytes, 4 of end codes, 2 of padding, 4
        // of start codes and 4 of deltas put this field at byte 28. Its value goes from 0x0004 to
        // 0x7F04, far outside the subtable.
        rangeOffsetPastEnd[14 + 2 * 2 * 3 + 2] = 0x7F; // idRangeOffset[0] high byte

        byte[] hugeSegCount = TestFont.Format4((0x41, 0x42, 0, null));
        // Bytes 6 and 7 hold twice the segment count, so 0xFFFE claims 32767 segments where there
        // are two.
        hugeSegCount[6] = 0xFF;
        hugeSegCount[7] = 0xFE;

        byte[] manyGroups = TestFont.Format12((0x41, 0x42, 1));
        // At 12 bytes a group the claimed size is 0xC000000C, negative as a signed 32-bit integer,
        // so this case also exercises the reader's size arithmetic.
        manyGroups[12] = 0x10; // numGroups = 0x10000001

        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "too short", [0, 1, 0] },
            { "not a font", Encoding.UTF8.GetBytes("this is a text file, not a font at all") },
            { "half a table directory", valid[..20] },
            { "last table cut off", valid[..^4] },
            { "no cmap table", noCmap },
            { "only a symbol subtable", TestFont.Build(10, (3, 0, TestFont.Format4((0xF041, 0xF042, 0, null)))) },
            { "subtable offset past the end", TestFont.WithCmapRecordOffset(valid, 0xFFFF) },
            { "glyph array offset past the end", TestFont.Build(10, (3, 1, rangeOffsetPastEnd)) },
            { "segment count past the end", TestFont.Build(10, (3, 1, hugeSegCount)) },
            { "segment backwards", TestFont.Build(10, (3, 1, TestFont.Format4((0x50, 0x40, 0, null)))) },
            { "more groups than bytes", TestFont.Build(10, (3, 10, manyGroups)) },
            { "group beyond U+10FFFF", TestFont.Build(10, (3, 10, TestFont.Format12((0x10FFF0, 0x110005, 1)))) },
            { "group backwards", TestFont.Build(10, (3, 10, TestFont.Format12((0x50, 0x40, 1)))) },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedFonts))]
    public void MalformedFontsAreRejected(string name, byte[] bytes)
    {
        // Assert.Throws matches the exact type, so a derived exception would fail as well.
        var e = Assert.Throws<InvalidDataException>(() => FontCoverage.Parse(bytes));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
    }

    [Fact]
    public void EveryTruncationOrSingleByteCorruptionFailsCleanly()
    {
        byte[] font = TestFont.Build(30,
            (3, 1, TestFont.Format4((0x41, 0x44, 0, [5, 0, 7, 8]), (0x61, 0x63, -0x50, null))),
            (3, 10, TestFont.Format12((0x41, 0x43, 1), (0x1F600, 0x1F601, 4))));

        // Even the longest prefix has to fail: Build adds no padding and maxp ends on the last
        // byte, so dropping one byte already cuts a table that the directory declares.
        for (int length = 0; length < font.Length; length++)
            Assert.Throws<InvalidDataException>(() => FontCoverage.Parse(font.AsSpan(0, length)));

        // A corrupt byte may still leave a readable font; it must never escape as another exception.
        for (int i = 0; i < font.Length; i++)
        {
            foreach (byte value in new byte[] { 0x00, 0x7F, 0xFF })
            {
                byte[] copy = (byte[])font.Clone();
                copy[i] = value;
                try
                {
                    FontCoverage.Parse(copy);
                }
                catch (InvalidDataException)
                {
                }
            }
        }
    }

    [Fact]
    public void TruncatedSubsetIsRejectedAndLoadNamesTheFile()
    {
        byte[] head = File.ReadAllBytes(SubsetPath)[..4096];
        string path = Path.Combine(Path.GetTempPath(), $"catnest-fontcoverage-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, head);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => FontCoverage.Load(path));
            // Parse sees bytes without a path, so the name has to be added by Load.
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Writes minimal sfnt files holding just maxp and cmap.</summary>
    private static class TestFont
    {
        /// <summary>
        /// Lays out a 12-byte header, two 16-byte directory records, cmap at byte 44, then maxp.
        /// Subtables are written in argument order without validation, which the malformed cases
        /// need. Checksums and the header's search fields stay zero, so tests that expect success
        /// rely on Parse accepting that.
        /// </summary>
        public static byte[] Build(int glyphCount, params (int Platform, int Encoding, byte[] Subtable)[] subtables)
        {
            var cmap = new List<byte>();
            U16(cmap, 0);
            U16(cmap, subtables.Length);
            // Subtable offsets count from the start of cmap: 4 header bytes plus 8 per record, so
            // a lone subtable sits at 12 and the first of three at 28.
            int offset = 4 + 8 * subtables.Length;
            foreach ((int platform, int encoding, byte[] subtable) in subtables)
            {
                U16(cmap, platform);
                U16(cmap, encoding);
                U32(cmap, (uint)offset);
                offset += subtable.Length;
            }
            foreach ((_, _, byte[] subtable) in subtables)
                cmap.AddRange(subtable);

            var maxp = new List<byte>();
            U32(maxp, 0x00005000);
            U16(maxp, glyphCount);

            // Directory entries sorted by tag: cmap, then maxp.
            var font = new List<byte>();
            U32(font, 0x00010000);
            U16(font, 2);
            U16(font, 0);
            U16(font, 0);
            U16(font, 0);
            int cmapAt = 12 + 2 * 16;
            int maxpAt = cmapAt + cmap.Count;
            Record(font, "cmap", cmapAt, cmap.Count);
            Record(font, "maxp", maxpAt, maxp.Count);
            font.AddRange(cmap);
            font.AddRange(maxp);
            return [.. font];
        }

        // Each segment maps Start..End either by Delta alone (Glyphs null) or through a glyph array.
        public static byte[] Format4(params (int Start, int End, int Delta, int[]? Glyphs)[] segments)
        {
            // The format needs a final segment ending at 0xFFFF. Its delta of 1 wraps 0xFFFF to
            // glyph 0, so it adds no coverage. Item1 to Item4 are start, end, delta and glyphs.
            var segs = segments.Append((0xFFFF, 0xFFFF, 1, null)).ToArray();
            int n = segs.Length;
            var t = new List<byte>();
            U16(t, 4);
            U16(t, 0); // length, patched below
            U16(t, 0);
            U16(t, 2 * n);
            U16(t, 0);
            U16(t, 0);
            U16(t, 0);
            foreach (var s in segs)
                U16(t, s.Item2);
            U16(t, 0);
            foreach (var s in segs)
                U16(t, s.Item1);
            foreach (var s in segs)
                U16(t, s.Item3 & 0xFFFF);
            int arrayWords = 0;
            for (int i = 0; i < n; i++)
            {
                int[]? glyphs = segs[i].Item4;
                // The offset is in bytes from this field's own position: n - i words to the end of
                // the offset array, plus the glyph words of earlier segments. With four segments,
                // the first gets 2 × (4 - 0 + 0) = 8; the third, after four glyph words, gets 2 ×
                // (4 - 2 + 4) = 12. Zero means the delta alone applies.
                U16(t, glyphs is null ? 0 : 2 * (n - i + arrayWords));
                arrayWords += glyphs?.Length ?? 0;
            }
            foreach (var s in segs)
                foreach (int g in s.Item4 ?? [])
                    U16(t, g);
            // The length is known only once the glyph array is written. The field has 16 bits, so
            // a subtable must stay below 65536 bytes.
            t[2] = (byte)(t.Count >> 8);
            t[3] = (byte)t.Count;
            return [.. t];
        }

        /// <summary>
        /// Writes a 16-byte header and 12 bytes per group. Code points in a group map to
        /// consecutive glyphs from FirstGlyph; order, overlap and range go unchecked so that tests
        /// can pass invalid groups.
        /// </summary>
        public static byte[] Format12(params (uint Start, uint End, uint FirstGlyph)[] groups)
        {
            var t = new List<byte>();
            U16(t, 12);
            U16(t, 0);
            U32(t, (uint)(16 + 12 * groups.Length));
            U32(t, 0);
            U32(t, (uint)groups.Length);
            foreach ((uint start, uint end, uint glyph) in groups)
            {
                U32(t, start);
                U32(t, end);
                U32(t, glyph);
            }
            return [.. t];
        }

        /// <summary>
        /// Expects the layout of Build: cmap starts at byte 44, its first record at 48, and that
        /// record's big-endian offset fills bytes 52 to 55. The clone leaves the caller's font
        /// untouched.
        /// </summary>
        public static byte[] WithCmapRecordOffset(byte[] font, uint offset)
        {
            byte[] copy = (byte[])font.Clone();
            int record = 12 + 2 * 16 + 4; // first encoding record of the cmap
            copy[record + 4] = (byte)(offset >> 24);
            copy[record + 5] = (byte)(offset >> 16);
            copy[record + 6] = (byte)(offset >> 8);
            copy[record + 7] = (byte)offset;
            return copy;
        }

        /// <summary>
        /// The tag must be four ASCII characters, or the record is no longer 16 bytes long and the
        /// table positions computed in Build stop matching.
        /// </summary>
        private static void Record(List<byte> font, string tag, int offset, int length)
        {
            font.AddRange(Encoding.ASCII.GetBytes(tag));
            U32(font, 0);
            U32(font, (uint)offset);
            U32(font, (uint)length);
        }

        private static void U16(List<byte> b, int v)
        {
            b.Add((byte)(v >> 8));
            b.Add((byte)v);
        }

        private static void U32(List<byte> b, uint v)
        {
            b.Add((byte)(v >> 24));
            b.Add((byte)(v >> 16));
            b.Add((byte)(v >> 8));
            b.Add((byte)v);
        }
    }
}
