using CatNest.Engine.Audio;
using CatNest.Engine.Audio.Synth;

namespace CatNest.Engine.Tests.Audio;

/// <summary>The game's own sounds, rendered from their recipes as a sound backend receives them.</summary>
public class GameSoundTests
{
    private static readonly string MusicFolder = Path.Combine(RepoPaths.Content, "resources", "music");

    private static AudioClip Load(string name)
        => AudioClip.FromRecipe(name, SynthRecipe.Parse(File.ReadAllText(Path.Combine(MusicFolder, name + ".synth.json"))));

    [Theory]
    [InlineData("按钮确认", false)]
    [InlineData("按钮返回", false)]
    [InlineData("喵-猫叫", false)]
    [InlineData("轻跳", false)]
    [InlineData("清爽的节奏", true)]
    [InlineData("猫咪游戏1", true)]
    public void EverySoundOfTheGameRendersAsItsKindNeeds(string name, bool backgroundTrack)
    {
        var clip = Load(name);
        AudioSamples audio = clip.Samples;
        float[] x = audio.Samples;

        Assert.Equal(clip.Length * (double)clip.SampleRate, x.Length, 1.0);
        Assert.InRange(x.Max(MathF.Abs), 0.5f, (float)SynthRecipe.MaxPeak);
        Assert.Equal(backgroundTrack, audio.Loop);
        if (backgroundTrack)
        {
            Assert.True(clip.Length >= 30, $"{name} lasts {clip.Length:0.#} s: too short a loop to hear for long");
            // The end runs into the start as smoothly as one sample runs into the next inside the tune.
            float seam = MathF.Abs(x[0] - x[^1]);
            float typicalStep = x.Zip(x.Skip(1), (a, b) => MathF.Abs(b - a)).Order().ElementAt(x.Length / 2);
            Assert.True(seam <= typicalStep, $"{name} jumps by {seam} where it wraps round (a typical step is {typicalStep})");
        }
        else
        {
            Assert.InRange(clip.Length, 0.05f, 1f);
            Assert.Equal((0f, 0f), (x[0], x[^1]));   // starts and stops without a click
        }
    }

    /// <summary>
    /// Every bar of this loop is alike: a bell chord on the last beat ringing into the next bar, through a room.
    /// Long enough for its notes to be rendered several at a time, so each bar must come out the same:
    /// no note lost or added where the stretches rendered together meet, the last bar's tail and the
    /// room's ringing wrapped round into the first.
    /// </summary>
    private const string AlikeBars = """
        { "sampleRate": 8000, "tempo": 100, "bars": 64, "loop": true,
          "reverb": { "mix": 0.3, "room": 0.5, "damp": 0.4 },
          "instruments": { "bell": { "layers": [ { "wave": "sine" }, { "wave": "triangle", "ratio": 3, "gain": 0.2 } ],
                                     "envelope": { "attack": 0.002, "decay": 1.5, "sustain": 0, "release": 0.1 } } },
          "tracks": [ { "instrument": "bell", "notes": "(r/2. [A4 E5]/4 |)x64" } ] }
        """;

    [Fact]
    public void ALoopOfAlikeBarsRendersEveryBarAlikeAndTheSameEachTime()
    {
        var recipe = SynthRecipe.Parse(AlikeBars);
        float[] x = Synthesizer.Render(recipe).Samples;
        Assert.Equal(x, Synthesizer.Render(recipe).Samples);

        const int bar = 8000 * 24 / 10;
        Assert.Equal(64 * bar, x.Length);
        float worst = 0;
        for (int k = 1; k < 64; k++)
            for (int i = 0; i < bar; i++)
                worst = MathF.Max(worst, MathF.Abs(x[k * bar + i] - x[i]));
        // What is left of the room's ringing from before the priming stopped: far below hearing.
        Assert.True(worst < 1e-5f, $"bars differ by up to {worst}");
    }
}
