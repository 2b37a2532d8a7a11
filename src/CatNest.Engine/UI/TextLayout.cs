using System.Text;

namespace CatNest.Engine.UI;

/// <summary>
/// Line breaking for interface text, shared by layout and drawing so that what is measured is what is
/// drawn. Line feeds always break. With wrapping, a line breaks before a word (a run of non-CJK letters)
/// or any CJK character that would cross the width; spaces at a break are dropped; closing punctuation
/// (，。！？ and the like) never starts a line but stays with the character before it; a word wider than
/// the whole width is broken between characters.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。、；：？！）》」』】〉〕”’…—～·,.;:?!)]}%";

    // Punctuation of Chinese text outside the full-width blocks: each is a token of its own.
    private const string StandaloneMarks = "“”‘’…—·";

    /// <summary>Fills <paramref name="lines"/> (cleared first). <paramref name="maxWidth"/> ≤ 0 or no wrapping: only line feeds break.</summary>
    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<string> lines)
    {
        lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var tokens = new List<string>();
        var line = new StringBuilder();
        bool breaks = wrap && maxWidth > 0;
        // a text that fits exactly must not break on rounding
        maxWidth += 1e-4f * MathF.Max(1, fontSize);
        foreach (var rawParagraph in text.Split('\n'))
        {
            var paragraph = rawParagraph.TrimEnd('\r');
            if (!breaks || measurer.MeasureWidth(paragraph, fontSize) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            Tokenize(paragraph, tokens);
            line.Clear();
            float width = 0;
            bool continuation = false;
            foreach (var token in tokens)
            {
                bool space = char.IsWhiteSpace(token[0]);
                if (space && line.Length == 0 && continuation) continue;
                float tw = measurer.MeasureWidth(token, fontSize);
                if (width + tw <= maxWidth)
                {
                    line.Append(token);
                    width += tw;
                    continue;
                }
                if (space)
                {
                    Flush(lines, line, ref width);
                    continuation = true;
                    continue;
                }
                if (line.Length > 0 && token.Length == 1 && NoLineStart.Contains(token[0]))
                {
                    line.Append(token);
                    width += tw;
                    continue;
                }
                if (line.Length > 0)
                {
                    Flush(lines, line, ref width);
                    continuation = true;
                }
                if (tw <= maxWidth)
                {
                    line.Append(token);
                    width = tw;
                    continue;
                }
                // a word wider than the line: break it between characters
                foreach (var rune in token.EnumerateRunes())
                {
                    var s = rune.ToString();
                    float rw = measurer.MeasureWidth(s, fontSize);
                    if (width + rw > maxWidth && line.Length > 0)
                    {
                        Flush(lines, line, ref width);
                        continuation = true;
                    }
                    line.Append(s);
                    width += rw;
                }
            }
            if (line.Length > 0) Flush(lines, line, ref width);
        }
    }

    /// <summary>Width of the widest line and the height of the block: one line height plus line height × spacing per further line.</summary>
    public static (float Width, float Height) Measure(List<string> lines, float fontSize, float lineSpacing, ITextMeasurer measurer)
    {
        if (lines.Count == 0) return (0, 0);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, measurer.MeasureWidth(l, fontSize));
        float lh = measurer.LineHeight(fontSize);
        return (w, lh + (lines.Count - 1) * lh * lineSpacing);
    }

    private static void Flush(List<string> lines, StringBuilder line, ref float width)
    {
        int end = line.Length;
        while (end > 0 && char.IsWhiteSpace(line[end - 1])) end--;
        lines.Add(line.ToString(0, end));
        line.Clear();
        width = 0;
    }

    // Tokens: a run of white space, a run of non-CJK non-space characters (a word), or one CJK character.
    private static void Tokenize(string s, List<string> tokens)
    {
        tokens.Clear();
        var sb = new StringBuilder();
        int kind = -1; // 0 space, 1 word
        foreach (var rune in s.EnumerateRunes())
        {
            if (EstimatedTextMeasurer.IsFullWidth(rune) || StandaloneMarks.Contains(rune.ToString(), StringComparison.Ordinal))
            {
                if (sb.Length > 0) { tokens.Add(sb.ToString()); sb.Clear(); }
                tokens.Add(rune.ToString());
                kind = -1;
                continue;
            }
            int k = Rune.IsWhiteSpace(rune) ? 0 : 1;
            if (k != kind && sb.Length > 0) { tokens.Add(sb.ToString()); sb.Clear(); }
            sb.Append(rune.ToString());
            kind = k;
        }
        if (sb.Length > 0) tokens.Add(sb.ToString());
    }
}
