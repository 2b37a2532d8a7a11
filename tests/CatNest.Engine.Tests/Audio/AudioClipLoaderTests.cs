/*
 * Runs the recipe and WAV loaders on bytes held in memory, without a content folder. A clip must
 * know its name, rate and length as soon as it is loaded, while its samples are produced only when
 * Samples is first read; IsRendered shows which side of that line a clip is on. Broken input has
 * to fail during loading, not at the first read.
 */
using System.Text;
using CatNest.Engine.Assets;
using CatNest.Engine.Audio.Synth;
using CatNest.Engine.Audio;
using CatNest.Engine.Core;

namespace CatNest.Engine.Tests.Audio;

/// <summary>Clips from recipe and WAV files: names, lengths known before rendering, and broken files.</summary>
public class AudioClipLoaderTests
{
    /// <summary>
    /// The bytes come from the argument and the lookup function finds nothing, so a loader sees the
    /// single file and no companion.
    /// </summary>
    private static AssetLoadContext LoadContext(EngineContext ctx, string name, string extension, byte[] bytes)
        => new(name, extension, () => bytes, _ => null, ctx.Assets);

    private static AudioClip Load(EngineContext ctx, string name, string extension, byte[] bytes)
        => extension == AudioClipLoaders.RecipeExtension
            ? AudioClipLoaders.LoadRecipe(LoadContext(ctx, name, extension, bytes))
            : AudioClipLoaders.LoadWav(LoadContext(ctx, name, extension, bytes));

    /// <summary>
    /// The note lasts 0.05 s but the declared 0.125 s wins: 1000 samples at 8000 Hz.
    /// </summary>
    private const string Blip = """
        { "sampleRate": 8000, "length": 0.125,
          "voices": [ { "wave": "triangle", "note": "E6", "duration": 0.05 } ] }
        """;

    /// <summary>No length given: the recipe lasts until its notes die away, which the render must match.</summary>
    private const string OpenEnded = """
        { "sampleRate": 11025,
          "voices": [ { "wave": "square", "note": "A4", "duration": 0.1,
                        "envelope": { "attack": 0.01, "decay": 0.05, "sustain": 0.5, "release": 0.2 } } ] }
        """;

    /// <summary>
    /// A declared length of -1 marks the recipe that gives none. The clip name is what follows the
    /// last slash or the colon.
    /// </summary>
    [Theory]
    [InlineData("music/按钮确认", Blip, "按钮确认", 0.125, 8000)]
    [InlineData("sounds:blip", Blip, "blip", 0.125, 8000)]
    [InlineData("music/tail", OpenEnded, "tail", -1, 11025)]
    public void ARecipeClipKnowsItsLengthBeforeRenderingAndTheRenderMatchesIt(string asset, string json, string clipName, double declared, int rate)
    {
        using var ctx = new EngineContext();
        var clip = Load(ctx, asset, ".synth.json", Encoding.UTF8.GetBytes(json));

        Assert.Equal(clipName, clip.Name);
        Assert.Equal(rate, clip.SampleRate);
        Assert.False(clip.IsRendered);
        if (declared > 0) Assert.Equal(declared, clip.Length, 1.0 / rate);
        else Assert.InRange(clip.Length, 0.3f, 1f);   // the 0.1 s note and its 0.2 s release, at least

        // Read before Samples, so this is the length predicted without rendering.
        float length = clip.Length;
        var samples = clip.Samples;
        Assert.True(clip.IsRendered);
        Assert.Equal(rate, samples.SampleRate);
        // Half a sample of tolerance means the render has the predicted length rounded to whole
        // samples.
        Assert.Equal(length * (double)rate, samples.Samples.Length, 0.5);
        // Rules out a render that has the right length but is silent.
        Assert.Contains(samples.Samples, s => Math.Abs(s) > 0.1f);
    }

    [Fact]
    public void AWavClipKnowsItsLengthAtLoadAndDecodesWhenFirstRead()
    {
        using var ctx = new EngineContext();
        var source = new float[1000];
        for (int i = 0; i < source.Length; i++) source[i] = MathF.Sin(i * 0.05f) * 0.5f;
        // 1000 samples at 8000 Hz make the 0.125 s expected below.
        byte[] wav = WavCodec.EncodePcm16(new AudioSamples(source, 8000, loop: false));

        var clip = Load(ctx, "music/喵-猫叫", ".wav", wav);

        Assert.Equal("喵-猫叫", clip.Name);
        Assert.Equal(0.125f, clip.Length, 1e-6f);
        Assert.Equal(8000, clip.SampleRate);
        Assert.False(clip.IsRendered);
        // This first read of Samples does the decoding, which is why IsRendered changes after it.
        Assert.Equal(source.Length, clip.Samples.Samples.Length);
        Assert.True(clip.IsRendered);
        // A 16-bit step is 1/32768, so the tolerance allows two steps of rounding.
        for (int i = 0; i < source.Length; i++) Assert.Equal(source[i], clip.Samples.Samples[i], 1f / 16384);
    }

    /// <summary>
    /// The recipes have an unknown note, invalid JSON and no voices; the WAV rows are a damaged
    /// header and an empty file.
    /// </summary>
    [Theory]
    [InlineData(".synth.json", "{ \"length\": 0.1, \"voices\": [ { \"note\": \"H9\" } ] }")]
    [InlineData(".synth.json", "{ not json")]
    [InlineData(".synth.json", "{ \"loop\": true }")]
    [InlineData(".wav", "RIFF....WAVEjunk")]
    [InlineData(".wav", "")]
    public void ABrokenFileFailsAtLoadNamingTheFile(string extension, string content)
    {
        using var ctx = new EngineContext();
        var e = Assert.Throws<InvalidDataException>(() => Load(ctx, "music/broken", extension, Encoding.UTF8.GetBytes(content)));
        Assert.StartsWith($"audio clip 'music/broken{extension}': ", e.Message);
        // The outer exception adds the file's name, and the parser's own error stays available
        // inside it.
        Assert.IsType<FormatException>(e.InnerException);
    }
}
