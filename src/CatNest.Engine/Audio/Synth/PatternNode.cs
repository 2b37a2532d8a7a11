namespace CatNest.Engine.Audio.Synth;

internal enum PatternKind
{
    Note,
    Rest,
    Hit,
    Same,
    Bar,
    Group,
    Reference,
}

/// <summary>One parsed element of a note string.</summary>
internal sealed class PatternNode
{
    public required PatternKind Kind { get; init; }

    /// <summary>The token as written, for messages.</summary>
    public required string Token { get; init; }

    /// <summary>Frequencies of a note or chord.</summary>
    public double[] Pitches { get; init; } = [];

    /// <summary>Length in beats, or NaN to keep the length of the note before.</summary>
    public double Beats { get; init; } = double.NaN;

    public double Velocity { get; init; } = 1;

    public IReadOnlyList<PatternNode> Children { get; init; } = [];

    public int Repeat { get; init; } = 1;

    /// <summary>The pattern a reference names.</summary>
    public string Name { get; init; } = "";
}
