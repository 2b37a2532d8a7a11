using CatNest.Engine.Audio.Synth;

namespace CatNest.Engine.Audio;

/// <summary>
/// A sound: a name, a length in seconds and mono samples. Clips made from a WAV file or a synth recipe
/// decode or render their samples on first use of <see cref="Samples"/>, so headless runs (which only
/// need the length) never do. A clip is immutable apart from <see cref="BackendHandle"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<AudioSamples> samples;

    /// <summary>A clip over samples that already exist.</summary>
    public AudioClip(string name, AudioSamples samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Length = (float)samples.LengthSeconds;
        SampleRate = samples.SampleRate;
        this.samples = new Lazy<AudioSamples>(samples);
    }

    /// <summary>
    /// A clip whose samples come from <paramref name="render"/> on first use. <paramref name="length"/>
    /// (seconds) and <paramref name="sampleRate"/> (Hz) must be what the render will produce.
    /// </summary>
    public AudioClip(string name, float length, int sampleRate, Func<AudioSamples> render)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(render);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (!float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "must be finite");
        Name = name;
        Length = length;
        SampleRate = sampleRate;
        samples = new Lazy<AudioSamples>(render, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The resource's file name without folder and extension ("按钮确认").</summary>
    public string Name { get; }

    /// <summary>Seconds from start to end at normal speed.</summary>
    public float Length { get; }

    /// <summary>Samples per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples in −1..1; decoded or rendered on first read.</summary>
    public AudioSamples Samples => samples.Value;

    /// <summary>True once <see cref="Samples"/> exist.</summary>
    public bool IsRendered => samples.IsValueCreated;

    /// <summary>
    /// Where a playing backend keeps what it built for this clip (a decoded sound, an encoded stream);
    /// owned by that backend, which checks that a handle it finds is its own.
    /// </summary>
    public object? BackendHandle { get; set; }

    /// <summary>A clip rendered from a synth recipe when first played.</summary>
    public static AudioClip FromRecipe(string name, SynthRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        // The render holds exactly LengthSamples samples; the clip's length is theirs.
        float length = (float)(recipe.LengthSamples / (double)recipe.SampleRate);
        return new AudioClip(name, length, recipe.SampleRate, () => Synthesizer.Render(recipe));
    }

    /// <summary>
    /// A clip over the bytes of a WAV file, which it keeps until its samples are first read (a file read
    /// again then could be gone with its archive). The file's layout is checked now, so a broken file fails here.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not a WAV file <see cref="WavCodec"/> reads.</exception>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        var layout = WavCodec.Inspect(wav);
        return new AudioClip(name, (float)layout.LengthSeconds, layout.SampleRate, () => WavCodec.Decode(wav, layout));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
