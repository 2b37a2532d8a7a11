namespace CatNest.Engine.Audio.Synth;

/// <summary>Mono sound as floats from -1 to 1, ready to hand to a player or write to a file.</summary>
public sealed class AudioSamples
{
    public AudioSamples(float[] samples, int sampleRate, bool loop)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public double LengthSeconds => Samples.Length / (double)SampleRate;

    /// <summary>The sound is made to repeat: its last sample runs smoothly into its first.</summary>
    public bool Loop { get; }
}
