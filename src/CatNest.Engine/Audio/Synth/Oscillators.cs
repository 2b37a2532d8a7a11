/*
 * Generates waveforms by adding them to whatever the output span already holds, so several can be
 * layered in one buffer. Phase counts cycles, not radians, and increment is cycles per sample;
 * level is the gain at the first sample and step its change per sample. The tonal methods take
 * phase by value, so the caller must advance it between blocks, while Noise hands its state back
 * by reference. Saw and Pulse soften their jumps through Blep, and Mix adds one finished buffer to
 * another.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// The per-sample loops. Each adds a waveform times a straight-line gain ramp into a span, for one
/// control block at a fixed phase increment. Sine and triangle run several samples at a time.
/// </summary>
internal static class Oscillators
{
    // sin(pi*y) on [-0.5, 0.5] to float precision (odd Taylor terms up to y^9).
    private const float S1 = 3.14159265f;
    /// <summary>
    /// Each factor is a power of pi over a factorial with alternating sign, for example pi^3 / 6 =
    /// 5.1677 and pi^5 / 120 = 2.5502.
    /// </summary>
    private const float S3 = -5.16771278f;
    private const float S5 = 2.55016404f;
    private const float S7 = -0.59926453f;
    private const float S9 = 0.08214589f;

    /// <summary>
    /// Holds 0, 1, 2 and so on, one per lane; multiplied by a per-sample change it gives each lane
    /// its offset from the first.
    /// </summary>
    private static readonly Vector<float> Lanes = MakeLanes();

    /// <summary>
    /// Position and gain are computed from the index rather than summed up, so rounding errors do
    /// not build up and the vector and scalar loops follow the same formula.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sine(Span<float> output, double phase, double increment, float level, float step)
    {
        int n = output.Length;
        int i = 0;
        float p0 = (float)phase;
        float inc = (float)increment;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            ref float target = ref MemoryMarshal.GetReference(output);
            var incV = Lanes * inc;
            var stepV = Lanes * step;
            var one = Vector<float>.One;
            var half = new Vector<float>(0.5f);
            for (; i <= n - w; i += w)
            {
                var p = new Vector<float>(p0 + i * inc) + incV;
                // Maps the cycle to y from -1 to 1. This shifts the wave by half a turn and flips
                // its sign, which is why the result is subtracted from the output.
                var y = (p - Vector.Floor(p)) * 2 - one;
                // Folds y into the range where the polynomial holds, using sin(pi * y) = sin(pi *
                // (1 - y)). At p = 0.1, y = -0.8 folds to -0.2, giving -0.588, and subtracting
                // adds 0.588.
                var reflected = Vector.ConditionalSelect(Vector.GreaterThan(y, Vector<float>.Zero), one, -one) - y;
                y = Vector.ConditionalSelect(Vector.GreaterThan(Vector.Abs(y), half), reflected, y);
                var y2 = y * y;
                var sine = y * (new Vector<float>(S1) + y2 * (new Vector<float>(S3) + y2 * (new Vector<float>(S5) + y2 * (new Vector<float>(S7) + y2 * S9))));
                var gain = new Vector<float>(level + i * step) + stepV;
                var current = Vector.LoadUnsafe(ref target, (nuint)i);
                (current - sine * gain).StoreUnsafe(ref target, (nuint)i);
            }
        }
        // Finishes the samples that do not fill a vector, or does the whole block when there is no
        // hardware support.
        for (; i < n; i++)
        {
            float p = p0 + i * inc;
            float y = (p - MathF.Floor(p)) * 2 - 1;
            if (y > 0.5f)
                y = 1 - y;
            else if (y < -0.5f)
                y = -1 - y;
            float y2 = y * y;
            float sine = y * (S1 + y2 * (S3 + y2 * (S5 + y2 * (S7 + y2 * S9))));
            output[i] -= sine * (level + i * step);
        }
    }

    /// <summary>A triangle that starts at zero and rises, like the sine.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Triangle(Span<float> output, double phase, double increment, float level, float step)
    {
        int n = output.Length;
        int i = 0;
        // The quarter-cycle shift makes the wave start at zero: a fraction of 0.25 gives 1 - 4 *
        // 0.25 = 0, and a quarter cycle later 0.5 gives the peak of 1.
        float p0 = (float)phase + 0.25f;
        float inc = (float)increment;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            ref float target = ref MemoryMarshal.GetReference(output);
            var incV = Lanes * inc;
            var stepV = Lanes * step;
            var half = new Vector<float>(0.5f);
            for (; i <= n - w; i += w)
            {
                var p = new Vector<float>(p0 + i * inc) + incV;
                var wave = Vector<float>.One - Vector.Abs(p - Vector.Floor(p) - half) * 4;
                var gain = new Vector<float>(level + i * step) + stepV;
                var current = Vector.LoadUnsafe(ref target, (nuint)i);
                (current + wave * gain).StoreUnsafe(ref target, (nuint)i);
            }
        }
        for (; i < n; i++)
        {
            float p = p0 + i * inc;
            output[i] += (1 - 4 * MathF.Abs(p - MathF.Floor(p) - 0.5f)) * (level + i * step);
        }
    }

    /// <summary>A rising saw, starting at zero, with its edge smoothed against aliasing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Saw(Span<float> output, double phase, double increment, float level, float step)
    {
        // Half a cycle ahead, 2 * p - 1 is zero at phase 0. One subtraction is enough to wrap only
        // if phase starts in 0 to 1 and increment stays below 1.
        double p = phase + 0.5;
        if (p >= 1)
            p -= 1;
        float g = level;
        for (int i = 0; i < output.Length; i++, g += step)
        {
            output[i] += (float)(2 * p - 1 - Blep(p, increment)) * g;
            p += increment;
            if (p >= 1)
                p -= 1;
        }
    }

    /// <summary>A pulse high for <paramref name="width"/> of each cycle, centred on zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pulse(Span<float> output, double phase, double increment, double width, float level, float step)
    {
        // The mean of the raw pulse, removed so that no constant offset remains. A width of 0.25
        // gives -0.5, so the levels become 1.5 and -0.5.
        double centre = 2 * width - 1;
        double p = phase;
        float g = level;
        for (int i = 0; i < output.Length; i++, g += step)
        {
            // Distance past the falling edge, wrapped into the cycle. The rising edge at p = 0
            // adds its correction and the falling one subtracts it.
            double fall = p - width;
            if (fall < 0)
                fall += 1;
            double v = (p < width ? 1.0 : -1.0) + Blep(p, increment) - Blep(fall, increment) - centre;
            output[i] += (float)v * g;
            p += increment;
            if (p >= 1)
                p -= 1;
        }
    }

    /// <summary>White noise from a xorshift generator whose state the caller keeps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Span<float> output, ref uint state, float level, float step)
    {
        // The state must not be zero, because shifts and xors keep zero at zero and the result is
        // silence.
        uint x = state;
        float g = level;
        for (int i = 0; i < output.Length; i++, g += step)
        {
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            // Reading the bits as a signed int and dividing by 2^31 spreads the values over -1 to
            // 1.
            output[i] += (int)x * (1f / 2147483648f) * g;
        }
        state = x;
    }

    /// <summary>Adds <paramref name="gain"/> times <paramref name="source"/> into <paramref name="target"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(ReadOnlySpan<float> source, Span<float> target, float gain)
    {
        // The vector loop works through references without bounds checks, so target must be at
        // least as long as source.
        int n = source.Length;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int w = Vector<float>.Count;
            ref float from = ref MemoryMarshal.GetReference(source);
            ref float to = ref MemoryMarshal.GetReference(target);
            var g = new Vector<float>(gain);
            for (; i <= n - w; i += w)
                (Vector.LoadUnsafe(ref to, (nuint)i) + Vector.LoadUnsafe(ref from, (nuint)i) * g).StoreUnsafe(ref to, (nuint)i);
        }
        for (; i < n; i++)
            target[i] += source[i] * gain;
    }

    /// <summary>Rounds off the jump of a saw or pulse edge (polynomial band-limited step).</summary>
    private static double Blep(double t, double dt)
    {
        // Just after the edge, the correction climbs from -1 to 0 over one sample: with dt = 0.01,
        // t = 0.005 gives -0.25. A dt of zero enters neither branch, so nothing divides by it.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            // Just before the edge, it climbs from 0 to 1: with dt = 0.01, t = 0.995 gives 0.25.
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    private static Vector<float> MakeLanes()
    {
        // Sized at run time, since the lane count depends on the processor.
        Span<float> lanes = stackalloc float[Vector<float>.Count];
        for (int i = 0; i < lanes.Length; i++)
            lanes[i] = i;
        return new Vector<float>(lanes);
    }
}
