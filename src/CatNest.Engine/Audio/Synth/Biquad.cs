/*
 * Filters sound block by block with five coefficients and two memory values. LowPass, HighPass or
 * BandPass must run first, since a fresh struct has zero coefficients and yields silence;
 * Accumulate or Process then runs the samples through. A design call replaces the coefficients but
 * leaves the memory, so the cutoff can move between blocks without restarting the filter. This is
 * a mutable struct, so a copy carries its own memory from then on.
 */
using System.Runtime.CompilerServices;

namespace CatNest.Engine.Audio.Synth;

/// <summary>A two-pole filter section (transposed direct form II) with the usual audio cookbook designs.</summary>
internal struct Biquad
{
    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public void LowPass(double frequency, double q, double sampleRate)
    {
        var (cos, alpha) = Prepare(frequency, q, sampleRate);
        double a0 = 1 + alpha;
        b1 = (1 - cos) / a0;
        // The three sum to 2 * (1 - cos) / a0, which equals 1 + a1 + a2, so a steady input passes
        // at gain 1.
        b0 = b2 = b1 / 2;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    public void HighPass(double frequency, double q, double sampleRate)
    {
        var (cos, alpha) = Prepare(frequency, q, sampleRate);
        double a0 = 1 + alpha;
        b1 = -(1 + cos) / a0;
        b0 = b2 = -b1 / 2;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    /// <summary>Band-pass with 0 dB at the centre, so formants of any width keep their level.</summary>
    public void BandPass(double frequency, double q, double sampleRate)
    {
        var (cos, alpha) = Prepare(frequency, q, sampleRate);
        double a0 = 1 + alpha;
        b0 = alpha / a0;
        b1 = 0;
        b2 = -alpha / a0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }

    /// <summary>Filters <paramref name="input"/> and adds <paramref name="gain"/> times the result to <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Accumulate(ReadOnlySpan<float> input, Span<float> output, float gain)
    {
        double s1 = z1, s2 = z2;
        for (int i = 0; i < input.Length; i++)
        {
            double x = input[i];
            double y = b0 * x + s1;
            s1 = b1 * x - a1 * y + s2;
            s2 = b2 * x - a2 * y;
            output[i] += (float)y * gain;
        }
        // Stored so that the next block carries on without a seam.
        z1 = s1;
        z2 = s2;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> samples)
    {
        double s1 = z1, s2 = z2;
        for (int i = 0; i < samples.Length; i++)
        {
            double x = samples[i];
            double y = b0 * x + s1;
            s1 = b1 * x - a1 * y + s2;
            s2 = b2 * x - a2 * y;
            samples[i] = (float)y;
        }
        z1 = s1;
        z2 = s2;
    }

    private static (double Cos, double Alpha) Prepare(double frequency, double q, double sampleRate)
    {
        // Keeps the design below half the sample rate: at 48000 Hz the ceiling is 21600. The q
        // below is a divisor and must be above zero.
        double f = Math.Clamp(frequency, 5, sampleRate * 0.45);
        double w = 2 * Math.PI * f / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }
}
