namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// Where a WAV file's samples are and how they are stored, as <see cref="WavCodec.Inspect"/> read it:
/// <paramref name="Frames"/> whole frames of <paramref name="BlockAlign"/> bytes from byte
/// <paramref name="DataOffset"/>, at <paramref name="SampleRate"/> frames a second.
/// </summary>
public readonly record struct WavLayout(int Format, int Channels, int SampleRate, int Bits, int BlockAlign, int DataOffset, int Frames)
{
    /// <summary>16-bit PCM, one channel: the layout <see cref="WavCodec.EncodePcm16(AudioSamples)"/> writes.</summary>
    public bool IsPcm16Mono => Format == 1 && Bits == 16 && Channels == 1;

    /// <summary>Seconds of sound in the file.</summary>
    public double LengthSeconds => Frames / (double)SampleRate;
}
