using System.Runtime.CompilerServices;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release. The attack rises in a straight line; the decay falls exponentially
/// towards the sustain level and is all but done after <see cref="Decay"/> seconds; the release starts
/// when the note's gate closes and reaches exact silence after <see cref="Release"/> seconds.
/// </summary>
internal sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Shortest attack and release: anything quicker is heard as a click.</summary>
    public const double MinRamp = 0.001;

    /// <summary>e^-5: what is left of the decay after its nominal time.</summary>
    private const double Tail = 0.006737946999085467;

    /// <summary>Level below which a voice with no sustain is taken to have finished (-66 dB).</summary>
    private const double Silence = 5e-4;

    public static Envelope Default { get; } = new(0.005, 0.2, 0.7, 0.05);

    /// <summary>The level at <paramref name="t"/> seconds into a note whose gate closes at <paramref name="gate"/>.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
            return 0;
        if (t < gate)
            return Held(t);
        double u = t - gate;
        if (u >= Release)
            return 0;
        return Held(gate) * (Math.Exp(-5 * u / Release) - Tail) / (1 - Tail);
    }

    /// <summary>How long the note sounds at all, in seconds.</summary>
    public double Audible(double gate)
    {
        double end = gate + Release;
        if (Sustain <= 0 && Decay > 0)
            end = Math.Min(end, Attack + Decay * Math.Log(1 / Silence) / 5);
        return end;
    }

    /// <summary>
    /// Writes the level at every <paramref name="step"/>-th sample, from sample 0 to sample
    /// <c>step * (levels.Length - 1)</c>: the same values as <see cref="Level"/>, but the exponential
    /// parts advance by one multiplication per point instead of one exp each.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> levels, int step, double sampleRate, double gate, float scale)
    {
        double dt = step / sampleRate;
        double decayFactor = Decay > 0 ? Math.Exp(-5 * dt / Decay) : 0;
        double releaseFactor = Math.Exp(-5 * dt / Release);
        double decay = -1, release = -1, held = 0;
        for (int b = 0; b < levels.Length; b++)
        {
            double t = b * dt;
            double level;
            if (t < gate)
            {
                if (t < Attack)
                    level = t / Attack;
                else if (Decay <= 0)
                    level = Sustain;
                else
                {
                    decay = decay < 0 ? Math.Exp(-5 * (t - Attack) / Decay) : decay * decayFactor;
                    level = Sustain + (1 - Sustain) * decay;
                }
            }
            else
            {
                double u = t - gate;
                if (release < 0)
                {
                    held = Held(gate);
                    release = Math.Exp(-5 * u / Release);
                }
                else
                {
                    release *= releaseFactor;
                }
                level = u >= Release ? 0 : held * (release - Tail) / (1 - Tail);
            }
            levels[b] = (float)level * scale;
        }
    }

    private double Held(double t)
    {
        if (t < Attack)
            return t / Attack;
        if (Decay <= 0)
            return Sustain;
        return Sustain + (1 - Sustain) * Math.Exp(-5 * (t - Attack) / Decay);
    }
}
