namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// A fast fall onto the note's pitch from <see cref="Ratio"/> times above it, with time constant
/// <see cref="Time"/>: the thump of a drum or the chirp of a blip.
/// </summary>
internal sealed record PitchSweep(double Ratio, double Time);
