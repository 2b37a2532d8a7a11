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
    /// A clip over the bytes of a WAV file. The file's layout is checked now, so a broken file fails here;
    /// its samples are decoded when first read. A file of 16-bit mono PCM (what the content build writes)
    /// is already what a sound device is given, so the clip keeps it as <see cref="Pcm16Wav"/> for a
    /// backend to play as it is; other files are kept only until decoded.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not a WAV file <see cref="WavCodec"/> reads.</exception>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        var layout = WavCodec.Inspect(wav);
        return new AudioClip(name, (float)layout.LengthSeconds, layout.SampleRate, () => WavCodec.Decode(wav, layout))
        {
            Pcm16Wav = IsWholePcm16Mono(wav, layout) ? new Pcm16Image(wav, layout) : null,
        };
    }

    /// <summary>16-bit mono, and its data chunk, as long as it says, ends the file (as the codec writes it).</summary>
    private static bool IsWholePcm16Mono(byte[] wav, WavLayout layout)
        => layout.IsPcm16Mono
           && layout.DataOffset + layout.Frames * 2L == wav.Length
           && System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(layout.DataOffset - 4)) == (uint)(layout.Frames * 2);

    /// <summary>
    /// The clip's WAV file when it holds 16-bit mono PCM, the samples in <see cref="WavLayout.DataOffset"/>
    /// on; null otherwise. Bytes for bytes what <see cref="WavCodec.EncodePcm16(AudioSamples)"/> gives for
    /// <see cref="Samples"/>, so a backend that plays it needs neither the decoded samples nor a copy.
    /// </summary>
    internal Pcm16Image? Pcm16Wav { get; private init; }

    /// <summary>A WAV file of 16-bit mono PCM and where its samples are.</summary>
    internal sealed record Pcm16Image(byte[] File, WavLayout Layout);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
