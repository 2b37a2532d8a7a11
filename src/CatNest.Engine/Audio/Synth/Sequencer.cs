/*
 * Turns a parsed note string into a flat list of notes with their start and length in beats. Run
 * builds a sequencer and hands the top-level nodes to Play, which recurses into groups and named
 * patterns and passes the remaining nodes to Step. Step settles the length, has Emit add the notes
 * at Cursor, then moves Cursor on. The last length and pitches are shared by the whole walk, so
 * they carry into and out of groups and patterns. Once Run returns, Notes and Cursor hold the
 * result.
 */
using System.Globalization;

namespace CatNest.Engine.Audio.Synth;

/// <summary>A note of a track, placed in beats from the start of the tune.</summary>
internal readonly record struct SequencedNote(double Beat, double Beats, double Frequency, double Velocity);

/// <summary>Walks a parsed note string, expanding groups and patterns, into notes placed in beats.</summary>
internal sealed class Sequencer
{
    /// <summary>
    /// Slack, in beats, for the rounding that builds up when fractional lengths such as thirds are
    /// summed.
    /// </summary>
    private const double Epsilon = 1e-6;
    /// <summary>
    /// Counted in pitches, so a three-note chord uses up three.
    /// </summary>
    private const int MaxNotes = 200_000;

    private readonly IReadOnlyDictionary<string, IReadOnlyList<PatternNode>> patterns;
    private readonly double beatsPerBar;
    private readonly double hitPitch;
    private readonly string path;
    private readonly List<SequencedNote> notes = [];
    /// <summary>
    /// Names of the patterns being expanded, innermost on top; used to catch a pattern that plays
    /// itself and to say where an error lies.
    /// </summary>
    private readonly Stack<string> playing = new();
    /// <summary>
    /// A tune whose first note gives no length starts with one beat.
    /// </summary>
    private double lastBeats = 1;
    private double[] lastPitches = [];

    private Sequencer(IReadOnlyDictionary<string, IReadOnlyList<PatternNode>> patterns, double beatsPerBar, double hitPitch, string path)
    {
        this.patterns = patterns;
        this.beatsPerBar = beatsPerBar;
        this.hitPitch = hitPitch;
        this.path = path;
    }

    /// <summary>Where the track ends, in beats.</summary>
    public double Cursor { get; private set; }

    public IReadOnlyList<SequencedNote> Notes => notes;

    public static Sequencer Run(
        IReadOnlyList<PatternNode> nodes,
        IReadOnlyDictionary<string, IReadOnlyList<PatternNode>> patterns,
        double beatsPerBar,
        double hitPitch,
        string path)
    {
        var sequencer = new Sequencer(patterns, beatsPerBar, hitPitch, path);
        sequencer.Play(nodes);
        return sequencer;
    }

    private void Play(IReadOnlyList<PatternNode> nodes)
    {
        foreach (PatternNode node in nodes)
        {
            switch (node.Kind)
            {
                case PatternKind.Bar:
                    // The remainder may fall just above 0 or just below a full bar, so both sides
                    // are tested. With 4 beats a bar, 7.9999999 leaves 3.9999999 and passes, while
                    // 5 leaves 1 and is reported in bar 2.
                    double intoBar = Cursor % beatsPerBar;
                    if (intoBar > Epsilon && beatsPerBar - intoBar > Epsilon)
                        throw Error($"bar line at beat {Format(Cursor)} is {Format(intoBar)} beats into bar {(int)(Cursor / beatsPerBar) + 1} " +
                            $"({Format(beatsPerBar)} beats a bar): a note before it is too long or too short");
                    break;
                case PatternKind.Group:
                    for (int r = 0; r < node.Repeat; r++)
                        Play(node.Children);
                    break;
                case PatternKind.Reference:
                    if (!patterns.TryGetValue(node.Name, out var pattern))
                        throw Error($"'{node.Token}' names no pattern (known: {string.Join(", ", patterns.Keys.Order(StringComparer.Ordinal))})");
                    if (playing.Contains(node.Name))
                        throw Error($"pattern '{node.Name}' plays itself ({string.Join(" → ", playing.Reverse().Append(node.Name))})");
                    playing.Push(node.Name);
                    Play(pattern);
                    playing.Pop();
                    break;
                default:
                    Step(node);
                    break;
            }
        }
    }

    private void Step(PatternNode node)
    {
        // NaN marks a node without a length of its own. Rests pass through here too, so a rest's
        // length is also inherited by what follows.
        double beats = double.IsNaN(node.Beats) ? lastBeats : node.Beats;
        lastBeats = beats;
        switch (node.Kind)
        {
            case PatternKind.Note:
                lastPitches = node.Pitches;
                Emit(node.Pitches, beats, node.Velocity);
                break;
            case PatternKind.Hit:
                lastPitches = [hitPitch];
                Emit(lastPitches, beats, node.Velocity);
                break;
            case PatternKind.Same:
                if (lastPitches.Length == 0)
                    throw Error($"'{node.Token}' repeats the note before, but there is none yet");
                Emit(lastPitches, beats, node.Velocity);
                break;
        }
        Cursor += beats;
    }

    private void Emit(double[] pitches, double beats, double velocity)
    {
        // A silent note adds nothing to the list, yet Step has already remembered its pitches and
        // still advances Cursor by its length.
        if (velocity <= 0)
            return;
        if (notes.Count + pitches.Length > MaxNotes)
            throw Error($"expands to more than {MaxNotes} notes (a repeat count too large?)");
        foreach (double pitch in pitches)
            notes.Add(new SequencedNote(Cursor, beats, pitch, velocity));
    }

    private FormatException Error(string message)
    {
        string where = playing.Count == 0 ? path : $"{path} (in pattern '{playing.Peek()}')";
        return RecipeFields.Error(where, message);
    }

    private static string Format(double value) => Math.Round(value, 4).ToString(CultureInfo.InvariantCulture);
}
