namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// A resonant two-pole filter. The cutoff is either in hertz or, when <see cref="KeyTracked"/>, a
/// multiple of the note's pitch, so that high and low notes keep the same brightness. With a
/// <see cref="SweepTime"/> the cutoff starts at <see cref="From"/> and settles exponentially on
/// <see cref="Cutoff"/>, which gives plucked sounds their bright start.
/// </summary>
internal sealed record FilterSettings(double Cutoff, double From, double SweepTime, double Q, bool KeyTracked)
{
    public bool Sweeps => SweepTime > 0 && From != Cutoff;

    /// <summary>The cutoff in hertz at <paramref name="t"/> seconds into the note.</summary>
    public double CutoffAt(double t, double noteFrequency)
    {
        double scale = KeyTracked ? noteFrequency : 1;
        if (!Sweeps)
            return Cutoff * scale;
        double k = Math.Exp(-t / SweepTime);
        return scale * Math.Exp(Math.Log(Cutoff) + (Math.Log(From) - Math.Log(Cutoff)) * k);
    }
}
