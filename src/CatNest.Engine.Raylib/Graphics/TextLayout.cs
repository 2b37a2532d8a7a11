using System.Text;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Breaks text into lines that fit a width. Chinese text may break between any two characters, except
/// before closing punctuation (，。！？、；：”’）》」』) and after opening punctuation; runs of Latin
/// letters and digits break only at spaces unless a word alone is wider than the line.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(string Text, float Width);

    private const string NoLineStart = "，。！？、；：”’）》」』〕】…～,.!?;:)]}%";
    private const string NoLineEnd = "“‘（《「『〔【([{";

    public static List<Line> Wrap(string text, float fontSize, float maxWidth, bool wrap, Func<int, float> advance)
    {
        var lines = new List<Line>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0)
            {
                lines.Add(new Line(paragraph, Measure(paragraph, advance)));
                continue;
            }
            WrapParagraph(paragraph, maxWidth, advance, lines);
        }
        _ = fontSize;
        return lines;
    }

    public static float Measure(string s, Func<int, float> advance)
    {
        float w = 0;
        foreach (var r in s.EnumerateRunes()) w += advance(r.Value);
        return w;
    }

    private static bool IsWordChar(Rune r) => r.Value < 0x2E80 && !Rune.IsWhiteSpace(r) && r.Value != '-';

    private static void WrapParagraph(string p, float maxWidth, Func<int, float> advance, List<Line> lines)
    {
        var runes = p.EnumerateRunes().ToArray();
        int start = 0;
        while (start < runes.Length)
        {
            float w = 0;
            int i = start;
            int lastBreak = -1; // index where the next line may start
            while (i < runes.Length)
            {
                float a = advance(runes[i].Value);
                if (w + a > maxWidth && i > start) break;
                w += a;
                i++;
                if (i < runes.Length && CanBreakBefore(runes, i)) lastBreak = i;
            }
            int end = i;
            if (i < runes.Length && lastBreak > start) end = lastBreak;
            // keep closing punctuation with the line before even if it overflows a little
            while (end < runes.Length && NoLineStart.Contains((char)runes[end].Value) && runes[end].Value <= 0xFFFF) end++;
            var sb = new StringBuilder();
            for (int k = start; k < end; k++) sb.Append(runes[k].ToString());
            string line = sb.ToString().TrimEnd();
            lines.Add(new Line(line, Measure(line, advance)));
            start = end;
            while (start < runes.Length && Rune.IsWhiteSpace(runes[start])) start++;
        }
        if (runes.Length == 0) lines.Add(new Line("", 0));
    }

    private static bool CanBreakBefore(Rune[] runes, int i)
    {
        var prev = runes[i - 1];
        var cur = runes[i];
        if (cur.Value <= 0xFFFF && NoLineStart.Contains((char)cur.Value)) return false;
        if (prev.Value <= 0xFFFF && NoLineEnd.Contains((char)prev.Value)) return false;
        if (Rune.IsWhiteSpace(prev)) return true;
        if (IsWordChar(prev) && IsWordChar(cur)) return false;
        return true;
    }
}
