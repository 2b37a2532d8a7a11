/*
 * Turns a note string into a tree of PatternNode objects by recursive descent. Parse starts
 * ParseSequence at index 0, and the methods that consume text share one cursor, i, passed by
 * reference and left just past what they read. ParseSequence picks a branch from the next
 * character and calls itself for a group. Bar lines, pattern names, '=' and absent lengths are
 * only recorded here, not resolved. Bad input throws the FormatException built by
 * RecipeFields.Error, with path as its prefix.
 */
using System.Globalization;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// The note strings that tunes are written in. Elements are separated by spaces:
/// <list type="bullet">
/// <item><c>C5/8</c> a note and its length: /1 whole, /2 half, /4 quarter (one beat), /8, /16, /32;
/// /3, /6, /12, /24 are triplets; dots lengthen (<c>/4.</c>) and <c>+</c> ties (<c>/2+8</c>). Without a
/// length a note keeps the length of the one before.</item>
/// <item><c>[C4 E4 G4]/2</c> a chord; <c>r/4</c> a rest; <c>x/8</c> a hit at the instrument's own pitch
/// (drums); <c>=/8</c> the same note or chord again.</item>
/// <item><c>*0.6</c> after any of those sets its loudness (<c>x/8*0.5</c>).</item>
/// <item><c>( ... )x4</c> repeats a group; <c>$name</c> plays a named pattern; <c>|</c> is a bar line,
/// checked to fall on a bar boundary.</item>
/// </list>
/// </summary>
internal static class NotePattern
{
    /// <summary>
    /// Divisors of a whole note that ParseLength accepts; any other number, such as /5, is refused.
    /// </summary>
    private static readonly int[] Divisions = [1, 2, 3, 4, 6, 8, 12, 16, 24, 32, 48, 64];

    public static IReadOnlyList<PatternNode> Parse(string text, string path)
    {
        int i = 0;
        var nodes = ParseSequence(text, ref i, path, closing: false);
        return nodes;
    }

    /// <summary>
    /// With closing set, the sequence must end at its own ')', which it consumes; otherwise it ends
    /// with the text. Blank text gives an empty list.
    /// </summary>
    private static List<PatternNode> ParseSequence(string text, ref int i, string path, bool closing)
    {
        var nodes = new List<PatternNode>();
        while (true)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            if (i >= text.Length)
            {
                if (closing)
                    throw RecipeFields.Error(path, "a group opened with '(' is never closed");
                return nodes;
            }
            char c = text[i];
            switch (c)
            {
                case '|':
                    nodes.Add(new PatternNode { Kind = PatternKind.Bar, Token = "|" });
                    i++;
                    break;
                case '(':
                {
                    int open = i++;
                    var children = ParseSequence(text, ref i, path, closing: true);
                    int repeat = 1;
                    // The count must touch the bracket. In ') x4' the x4 is read as an atom of its
                    // own and refused as a note. Without a count the group plays once.
                    if (i < text.Length && (text[i] == 'x' || text[i] == 'X'))
                    {
                        int digits = ++i;
                        while (i < text.Length && char.IsAsciiDigit(text[i]))
                            i++;
                        // An x with no digits and a number too big for an int both fail to parse,
                        // so they give the same error as 0 or 1001.
                        if (!int.TryParse(text.AsSpan(digits, i - digits), NumberStyles.None, CultureInfo.InvariantCulture, out repeat)
                            || repeat is < 1 or > 1000)
                            throw RecipeFields.Error(path, $"'{Snippet(text, open, i)}': a repeat needs a count from 1 to 1000, as in ')x4'");
                    }
                    EnsureSeparated(text, i, open, path);
                    nodes.Add(new PatternNode { Kind = PatternKind.Group, Token = "(", Children = children, Repeat = repeat });
                    break;
                }
                case ')':
                    if (!closing)
                        throw RecipeFields.Error(path, "')' closes a group that was never opened");
                    i++;
                    return nodes;
                case '[':
                    nodes.Add(ParseChord(text, ref i, path));
                    break;
                case '$':
                {
                    // The name stops at the first character that is not a letter, digit, '_' or
                    // '-'.
                    int start = i++;
                    while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] is '_' or '-'))
                        i++;
                    if (i == start + 1)
                        throw RecipeFields.Error(path, "'$' must be followed by a pattern name");
                    // A reference takes no length or loudness: in '$lead*0.5' the '*' follows the
                    // name directly and is refused.
                    EnsureSeparated(text, i, start, path);
                    nodes.Add(new PatternNode { Kind = PatternKind.Reference, Token = text[start..i], Name = text[(start + 1)..i] });
                    break;
                }
                default:
                    // A stray ']' also lands here. It is a boundary, so the atom comes out empty
                    // and is rejected as a note, which keeps the loop from standing still.
                    nodes.Add(ParseAtom(text, ref i, path));
                    break;
            }
        }
    }

    private static PatternNode ParseChord(string text, ref int i, string path)
    {
        int open = i;
        // The first ']' ends the chord, so chords do not nest: in '[C4 [E4]' the name '[E4' is
        // refused.
        int close = text.IndexOf(']', i);
        if (close < 0)
            throw RecipeFields.Error(path, $"'{Snippet(text, open, text.Length)}': a chord opened with '[' is never closed");
        string inner = text[(i + 1)..close];
        var pitches = new List<double>();
        // A null separator splits on any white space. Names inside the brackets cannot carry a
        // length, because one length after ']' serves the whole chord.
        foreach (string name in inner.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!NoteName.TryParse(name, out double frequency))
                throw RecipeFields.Error(path, $"'{name}' in chord '[{inner}]' is not a note name ({NoteName.Hint})");
            pitches.Add(frequency);
        }
        if (pitches.Count == 0)
            throw RecipeFields.Error(path, "a chord '[]' needs at least one note");
        i = close + 1;
        int suffixStart = i;
        // The suffix runs to the next boundary: '[C4 E4]/2*0.5' leaves '/2*0.5', giving 2 beats at
        // loudness 0.5.
        while (i < text.Length && !IsBoundary(text[i]))
            i++;
        string token = text[open..i];
        var (beats, velocity) = ParseSuffix(text[suffixStart..i], token, path);
        return new PatternNode { Kind = PatternKind.Note, Token = token, Pitches = [.. pitches], Beats = beats, Velocity = velocity };
    }

    private static PatternNode ParseAtom(string text, ref int i, string path)
    {
        int start = i;
        while (i < text.Length && !IsBoundary(text[i]))
            i++;
        string token = text[start..i];
        // The first '/' or '*' splits head from suffix: 'F#4/8*0.5' becomes 'F#4' and '/8*0.5'.
        // The suffix is parsed first, so a bad length is reported before a bad name.
        int cut = token.IndexOfAny(['/', '*']);
        string head = cut < 0 ? token : token[..cut];
        var (beats, velocity) = ParseSuffix(cut < 0 ? "" : token[cut..], token, path);
        // A loudness on a rest is still checked by ParseSuffix, but the node does not keep it.
        if (head is "r" or "R")
            return new PatternNode { Kind = PatternKind.Rest, Token = token, Beats = beats };
        if (head is "x" or "X")
            return new PatternNode { Kind = PatternKind.Hit, Token = token, Beats = beats, Velocity = velocity };
        if (head == "=")
            return new PatternNode { Kind = PatternKind.Same, Token = token, Beats = beats, Velocity = velocity };
        if (!NoteName.TryParse(head, out double frequency))
            throw RecipeFields.Error(path, $"'{token}' is not a note, rest (r), hit (x) or repeat (=): {NoteName.Hint}");
        return new PatternNode { Kind = PatternKind.Note, Token = token, Pitches = [frequency], Beats = beats, Velocity = velocity };
    }

    /// <summary>Reads "/4.", "/2+8", "*0.7" or both, in that order.</summary>
    private static (double Beats, double Velocity) ParseSuffix(string suffix, string token, string path)
    {
        // NaN marks a length that was not written, which is different from any length that can be
        // parsed.
        double beats = double.NaN;
        double velocity = 1;
        string rest = suffix;
        if (rest.StartsWith('/'))
        {
            // A length must come before the loudness. In '*0.5/8' everything after the star is
            // read as one number and fails.
            int star = rest.IndexOf('*');
            string lengths = star < 0 ? rest[1..] : rest[1..star];
            rest = star < 0 ? "" : rest[star..];
            beats = 0;
            // Tied parts add up: '/2+8' is 2 + 0.5 = 2.5 beats. An empty part, as in '/' or '/4+',
            // is refused by ParseLength.
            foreach (string part in lengths.Split('+'))
                beats += ParseLength(part, token, path);
        }
        if (rest.StartsWith('*'))
        {
            // The number style allows neither a sign nor an exponent, so '*-1' and '*1e0' fail.
            // '*0' is accepted.
            if (!double.TryParse(rest.AsSpan(1), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out velocity)
                || velocity > 4)
                throw RecipeFields.Error(path, $"'{token}': loudness after '*' must be a number from 0 to 4");
            rest = "";
        }
        if (rest.Length > 0)
            throw RecipeFields.Error(path, $"'{token}': cannot read '{rest}' (write a length as /8 and a loudness as *0.5)");
        return (beats, velocity);
    }

    private static double ParseLength(string part, string token, string path)
    {
        int dots = 0;
        while (dots < part.Length && part[part.Length - 1 - dots] == '.')
            dots++;
        string digits = part[..^dots];
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int division)
            || Array.IndexOf(Divisions, division) < 0)
            throw RecipeFields.Error(path, $"'{token}': /{part} is not a note length " +
                "(use /1 /2 /4 /8 /16 /32, triplets /3 /6 /12 /24, dots as in /4. and ties as in /2+8)");
        // A whole note is four beats, so /8 is 0.5 and the triplet /6 is about 0.667.
        double beats = 4.0 / division;
        double total = beats;
        for (int d = 0; d < dots; d++)
        {
            // Each dot adds half of what was added before: '/4..' is 1 + 0.5 + 0.25 = 1.75 beats.
            beats /= 2;
            total += beats;
        }
        return total;
    }

    private static void EnsureSeparated(string text, int i, int start, string path)
    {
        // The end of the text or a boundary may follow directly, so ')(' and ')|' need no space,
        // while ')x4C5' is an error.
        if (i < text.Length && !IsBoundary(text[i]))
            throw RecipeFields.Error(path, $"'{Snippet(text, start, i + 1)}': put a space after it");
    }

    private static bool IsBoundary(char c) => char.IsWhiteSpace(c) || c is '(' or ')' or '[' or ']' or '|' or '$';

    private static string Snippet(string text, int start, int end)
    {
        // Shows at least one character and at most 24, without passing the end of the text, so an
        // unclosed chord does not put the whole tune in the message.
        end = Math.Min(Math.Max(end, start + 1), Math.Min(text.Length, start + 24));
        return text[start..end];
    }
}
