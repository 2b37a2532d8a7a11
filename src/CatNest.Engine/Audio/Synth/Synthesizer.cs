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

    public static AudioSamples Render(SynthRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int sampleRate = recipe.SampleRate;
        int length = recipe.LengthSamples;
        var mix = new float[length];
        float[]? send = recipe.Reverb is null ? null : new float[length];

        var voice = new VoiceRenderer(sampleRate);
        foreach (NoteEvent note in recipe.Events)
            voice.Render(note, mix, send, recipe.Loop);

        if (recipe.Reverb is { } reverb && send is not null)
            new Reverb(reverb, sampleRate).Apply(send, mix, (float)reverb.Mix, recipe.Loop, sampleRate);

        Normalise(mix, (float)recipe.Peak);
        if (!recipe.Loop)
            FadeEdges(mix, Math.Max(1, Math.Min(length / 4, (int)(EdgeFade * sampleRate))));
        return new AudioSamples(mix, sampleRate, recipe.Loop);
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
