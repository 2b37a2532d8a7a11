namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// One note to render, already placed in time. <see cref="Duration"/> is how long its gate stays open;
/// the release follows. A <see cref="Glide"/> replaces the fixed <see cref="Frequency"/> with a path.
/// </summary>
internal sealed record NoteEvent(
    Instrument Instrument,
    double Start,
    double Duration,
    double Frequency,
    Curve? Glide,
    double Gain,
    uint Seed);
