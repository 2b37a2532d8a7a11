using System.Globalization;

namespace CatNest.Engine.Audio.Synth;

/// <summary>Note names in scientific pitch: "C5", "F#4", "Bb3"; A4 is 440 Hz and C4 is middle C.</summary>
internal static class NoteName
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>The frequency in hertz of a note name, or false when the text is not one.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out double frequency)
    {
        frequency = 0;
        if (text.Length < 2)
            return false;
        char letter = char.ToUpperInvariant(text[0]);
        if (letter is < 'A' or > 'G')
            return false;
        int semitone = Semitones[letter - 'A'];
        int i = 1;
        for (; i < text.Length && (text[i] == '#' || text[i] == 'b'); i++)
            semitone += text[i] == '#' ? 1 : -1;
        if (!int.TryParse(text[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)
            || octave is < -1 or > 9)
            return false;
        int midi = (octave + 1) * 12 + semitone;
        frequency = 440 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }

    public static string Hint => "use a note name such as C5, F#4 or Bb3";
}
