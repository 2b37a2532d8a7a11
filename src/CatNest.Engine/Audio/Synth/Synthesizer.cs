using System.Numerics;
using System.Runtime.CompilerServices;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// Turns a <see cref="SynthRecipe"/> into samples. The same recipe always gives the same samples:
/// noise comes from seeds in the recipe, never from the clock.
/// </summary>
public static class Synthesizer
{
    /// <summary>Fade at the start and end of a one-shot sound, so that it never clicks on or off.</summary>
    private const double EdgeFade = 0.002;

    /// <summary>Shortest stretch of a sound whose notes are rendered together, in seconds.</summary>
    private const double MinStretch = 1;

    /// <summary>Fewer notes than this render one after another: sharing them out would cost more than it saves.</summary>
    private const int MinNotesToShare = 64;

    public static AudioSamples Render(SynthRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int sampleRate = recipe.SampleRate;
        int length = recipe.LengthSamples;
        var mix = new float[length];
        float[]? send = recipe.Reverb is null ? null : new float[length];

        RenderNotes(recipe, mix, send);

        if (recipe.Reverb is { } reverb && send is not null)
            new Reverb(reverb, sampleRate).Apply(send, mix, (float)reverb.Mix, recipe.Loop);

        Normalise(mix, (float)recipe.Peak);
        if (!recipe.Loop)
            FadeEdges(mix, Math.Max(1, Math.Min(length / 4, (int)(EdgeFade * sampleRate))));
        return new AudioSamples(mix, sampleRate, recipe.Loop);
    }

    /// <summary>
    /// Renders every note into the mix. A long sound is cut into stretches at least as long as its
    /// longest note, and the notes are rendered by stretch of their start, several stretches at once:
    /// first the even stretches, then the odd ones. A note reaches at most into the next stretch, so no
    /// two notes rendered at the same time touch the same samples; a loop's last stretch, whose notes
    /// wrap round to the start, is always odd, because the count of stretches is even. Where the
    /// stretches fall depends only on the recipe, so the samples never depend on the machine.
    /// </summary>
    private static void RenderNotes(SynthRecipe recipe, float[] mix, float[]? send)
    {
        var first = new VoiceRenderer(recipe.SampleRate);
        int longest = 0;
        foreach (NoteEvent note in recipe.Events)
            longest = Math.Max(longest, first.SampleCount(note));
        long stretch = Math.Max(longest + (long)VoiceRenderer.Block, (long)(MinStretch * recipe.SampleRate));
        int stretches = (int)(mix.Length / stretch) & ~1;
        if (stretches < 4 || recipe.Events.Count < MinNotesToShare)
        {
            foreach (NoteEvent note in recipe.Events)
                first.Render(note, mix, send, recipe.Loop);
            return;
        }

        // A new buffer's memory is only mapped in on first write, and that is slow when many threads
        // fault pages in at once while they render; writing the buffers through first, in parallel
        // pieces, keeps the rendering itself fast.
        Parallel.For(0, stretches, piece =>
        {
            long from = piece * stretch, to = piece == stretches - 1 ? mix.Length : from + stretch;
            mix.AsSpan((int)from, (int)(to - from)).Clear();
            send?.AsSpan((int)from, (int)(to - from)).Clear();
        });

        var byStretch = new List<NoteEvent>[stretches];
        for (int i = 0; i < stretches; i++)
            byStretch[i] = [];
        foreach (NoteEvent note in recipe.Events)
            byStretch[(int)Math.Min(first.StartSample(note) / stretch, stretches - 1)].Add(note);
        for (int parity = 0; parity < 2; parity++)
        {
            Parallel.For(0, stretches / 2, () => new VoiceRenderer(recipe.SampleRate), (pair, _, voice) =>
            {
                foreach (NoteEvent note in byStretch[2 * pair + parity])
                    voice.Render(note, mix, send, recipe.Loop);
                return voice;
            }, _ => { });
        }
    }

    /// <summary>Scales the whole sound so that its loudest sample sits exactly at <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Normalise(float[] samples, float peak)
    {
        int i = 0;
        var loudestV = Vector<float>.Zero;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= samples.Length - Vector<float>.Count; i += Vector<float>.Count)
                loudestV = Vector.Max(loudestV, Vector.Abs(new Vector<float>(samples, i)));
        }
        float loudest = 0;
        for (int k = 0; k < Vector<float>.Count; k++)
            loudest = MathF.Max(loudest, loudestV[k]);
        for (; i < samples.Length; i++)
            loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
        if (loudest < 1e-9f)
            return;
        float scale = peak / loudest;
        var scaleV = new Vector<float>(scale);
        var high = new Vector<float>(peak);
        i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            for (; i <= samples.Length - Vector<float>.Count; i += Vector<float>.Count)
                Vector.Min(high, Vector.Max(-high, new Vector<float>(samples, i) * scaleV)).CopyTo(samples, i);
        }
        for (; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i] * scale, -peak, peak);
    }

    private static void FadeEdges(float[] samples, int fade)
    {
        int n = samples.Length;
        for (int i = 0; i < fade && i < n; i++)
        {
            float g = i / (float)fade;
            samples[i] *= g;
            samples[n - 1 - i] *= g;
        }
    }
}
