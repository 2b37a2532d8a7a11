namespace CatNest.Engine.Audio.Synth;

/// <summary>A band-pass resonance of the voice; a moving pair of them turns a buzz into a vowel.</summary>
internal sealed record Formant(Curve Frequency, double Q, double Gain);
