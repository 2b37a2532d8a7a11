namespace CatNest.Engine.Audio.Synth;

/// <summary>How a note sounds: its oscillators, envelope, filters and movement.</summary>
internal sealed record Instrument(
    IReadOnlyList<Layer> Layers,
    Envelope Envelope,
    double Gain,
    FilterSettings? LowPass,
    FilterSettings? HighPass,
    IReadOnlyList<Formant> Formants,
    Vibrato? Vibrato,
    PitchSweep? Sweep,
    double ReverbSend,
    double Gate,
    double Pitch);
