namespace CatNest.Engine.Audio.Synth;

/// <summary>The raw tone of an oscillator.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
    Noise,
}
