using System.Text;

namespace CatNest.Engine.UI;

/// <summary>
/// Font-free metrics: a full-width character (CJK ideographs, kana, hangul, CJK punctuation, full-width
/// forms, emoji) is <see cref="FullWidthAdvance"/> × size wide, anything else <see cref="NarrowAdvance"/> × size.
/// Close enough to the real font for layout in headless runs.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public const float FullWidthAdvance = 1.0f;
    public const float NarrowAdvance = 0.55f;
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(string text, float fontSize)
    {
        float w = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r') continue;
            w += IsFullWidth(rune.Value) ? FullWidthAdvance : NarrowAdvance;
        }
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    /// <summary>Whether a code point is drawn one em wide in CJK text.</summary>
    public static bool IsFullWidth(int cp) =>
        cp is >= 0x1100 and <= 0x115F          // hangul leading jamo
        or >= 0x2E80 and <= 0x303E             // CJK radicals, ideographic description, CJK symbols and punctuation
        or >= 0x3041 and <= 0x33FF             // kana, bopomofo, CJK compatibility
        or >= 0x3400 and <= 0x4DBF             // CJK extension A
        or >= 0x4E00 and <= 0x9FFF             // CJK unified ideographs
        or >= 0xA960 and <= 0xA97F
        or >= 0xAC00 and <= 0xD7A3             // hangul syllables
        or >= 0xF900 and <= 0xFAFF             // CJK compatibility ideographs
        or >= 0xFE30 and <= 0xFE4F             // CJK compatibility forms
        or >= 0xFF01 and <= 0xFF60             // full-width forms
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x1F300 and <= 0x1FAFF           // pictographs and emoji
        or >= 0x20000 and <= 0x3FFFD;          // CJK extensions B and later

    internal static bool IsFullWidth(Rune r) => IsFullWidth(r.Value);
}
