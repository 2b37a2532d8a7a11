namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// One oscillator of an instrument, sounding at <see cref="Ratio"/> times the note's pitch (nudged by
/// <see cref="DetuneCents"/>). Its own envelope, when it has one, lets an overtone die away sooner than
/// the fundamental, which is most of what makes a mallet or a bell.
/// </summary>
internal sealed record Layer(Waveform Wave, double PulseWidth, double Ratio, double DetuneCents, double Gain, Envelope? Envelope)
{
    public double FrequencyFactor => Ratio * Math.Pow(2, DetuneCents / 1200);
}
