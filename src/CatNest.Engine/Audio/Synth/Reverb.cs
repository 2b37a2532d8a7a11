using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// A small mono room: four damped feedback combs in parallel, then two all-pass diffusers.
/// For a loop the room is first filled with the end of the tune, so the reverb tail that spills past
/// the end is heard at the start, exactly as it would be when the tune repeats.
/// </summary>
internal sealed class Reverb
{
    /// <summary>Most seconds of the tune's end that prime the room before a loop is rendered.</summary>
    private const double LoopPrime = 6;

    /// <summary>How far the room's ringing must have died away (−80 dB) before the priming may stop.</summary>
    private const double PrimeDecay = 1e-4;

    private const float InputGain = 0.2f;

    private const int Chunk = 4096;

    /// <summary>Added to the room's input: keeps its decaying loops out of the subnormal range.</summary>
    private const float AntiSubnormal = 1e-18f;

    private readonly float[] wetBuffer = new float[Chunk];
    private readonly float feedback, damp;

    /// <summary>Samples of priming after which what went in before is inaudible.</summary>
    private readonly long primeSamples;

    /// <summary>Samples a block of the room runs at once.</summary>
    private const int Lanes = 8;

    /// <summary>
    /// For a block of comb outputs: <c>carried</c> holds damp^(i+1), how much of the level before the
    /// block is left at lane i; <c>shiftN</c> holds damp^N from lane N on and zero below it, the weight
    /// of the value N lanes back.
    /// </summary>
    private readonly Vector256<float> carried, shift1, shift2, shift4;

    private static readonly Vector256<int> Back1 = Vector256.Create(0, 0, 1, 2, 3, 4, 5, 6);
    private static readonly Vector256<int> Back2 = Vector256.Create(0, 0, 0, 1, 2, 3, 4, 5);
    private static readonly Vector256<int> Back4 = Vector256.Create(0, 0, 0, 0, 0, 1, 2, 3);

    private readonly Comb c0, c1, c2, c3;
    private readonly AllPass a0, a1;

    public Reverb(ReverbSettings settings, int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        feedback = (float)(0.7 + 0.28 * settings.Room);
        damp = (float)(settings.Damp * 0.6);
        c0 = new Comb(Scaled(1116, scale));
        c1 = new Comb(Scaled(1188, scale));
        c2 = new Comb(Scaled(1277, scale));
        c3 = new Comb(Scaled(1356, scale));
        a0 = new AllPass(Scaled(556, scale));
        a1 = new AllPass(Scaled(441, scale));
        carried = Lane(i => MathF.Pow(damp, i + 1));
        shift1 = Lane(i => i < 1 ? 0 : damp);
        shift2 = Lane(i => i < 2 ? 0 : damp * damp);
        shift4 = Lane(i => i < 4 ? 0 : damp * damp * damp * damp);
        // Each trip round the longest comb keeps at most `feedback` of the sound.
        double trips = Math.Log(PrimeDecay) / Math.Log(feedback);
        primeSamples = (long)Math.Min(LoopPrime * sampleRate, Math.Ceiling(trips) * c3.Buffer.Length + a0.Buffer.Length + a1.Buffer.Length);
    }

    /// <summary>Adds <paramref name="mix"/> times the reverb of <paramref name="send"/> into <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(float[] send, float[] output, float mix, bool loop)
    {
        int n = send.Length;
        Span<float> wet = wetBuffer;
        if (loop)
        {
            // Feed the last seconds of the tune (going round more than once when it is shorter), ending
            // on its last sample, so that the room holds what is still ringing when the tune repeats.
            long prime = primeSamples;
            int at = (int)((n - prime % n) % n);
            while (prime > 0)
            {
                int run = (int)Math.Min(Math.Min(prime, n - at), Chunk);
                Process(send.AsSpan(at, run), wet[..run]);
                prime -= run;
                at = at + run == n ? 0 : at + run;
            }
        }
        for (int start = 0; start < n; start += Chunk)
        {
            int run = Math.Min(Chunk, n - start);
            Span<float> block = wet[..run];
            Process(send.AsSpan(start, run), block);
            Oscillators.Mix(block, output.AsSpan(start, run), mix);
        }
    }

    /// <summary>
    /// Runs the room over <paramref name="input"/>: several samples at a time between the points where a
    /// delay line wraps round, one at a time across them.
    /// </summary>
    private void Process(ReadOnlySpan<float> input, Span<float> wet)
    {
        int i = 0;
        while (i < input.Length)
        {
            int run = Math.Min(input.Length - i, UntilWrap());
            int vectors = Avx2.IsSupported ? run / Lanes * Lanes : 0;
            if (vectors > 0)
            {
                ProcessBlocks(input.Slice(i, vectors), wet.Slice(i, vectors));
                i += vectors;
            }
            else
            {
                ProcessSamples(input.Slice(i, 1), wet.Slice(i, 1));
                i++;
            }
        }
    }

    /// <summary>Samples until the first of the delay lines wraps round to its start.</summary>
    private int UntilWrap()
        => Math.Min(Math.Min(Math.Min(c0.Left, c1.Left), Math.Min(c2.Left, c3.Left)), Math.Min(a0.Left, a1.Left));

    /// <summary>
    /// The room eight samples at a time, where no delay line wraps within the span. Every line is
    /// longer than a block, so a block only reads what earlier blocks wrote. A comb's damping runs
    /// through the block in three steps, each adding in the value 1, 2 and then 4 lanes back weighed by
    /// <c>damp</c> to that power, so that every lane sums the block's inputs so far; the level carried
    /// in from the block before is added last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ProcessBlocks(ReadOnlySpan<float> input, Span<float> wet)
    {
        var gain = Vector256.Create(InputGain);
        var tiny = Vector256.Create(AntiSubnormal);
        ref float from = ref MemoryMarshal.GetReference(input);
        ref float to = ref MemoryMarshal.GetReference(wet);
        for (int i = 0; i < input.Length; i += Lanes)
        {
            var x = Vector256.LoadUnsafe(ref from, (nuint)i) * gain + tiny;
            var sum = CombBlock(c0, x) + CombBlock(c1, x) + CombBlock(c2, x) + CombBlock(c3, x);
            AllPassBlock(a1, AllPassBlock(a0, sum)).StoreUnsafe(ref to, (nuint)i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector256<float> CombBlock(Comb comb, Vector256<float> x)
    {
        ref float at = ref MemoryMarshal.GetArrayDataReference(comb.Buffer);
        nuint k = (nuint)comb.Index;
        var y = Vector256.LoadUnsafe(ref at, k);
        var s = y * Vector256.Create(1 - damp);
        s += Avx2.PermuteVar8x32(s, Back1) * shift1;
        s += Avx2.PermuteVar8x32(s, Back2) * shift2;
        s += Avx2.PermuteVar8x32(s, Back4) * shift4;
        s += Vector256.Create(comb.Store) * carried;
        (x + s * Vector256.Create(feedback)).StoreUnsafe(ref at, k);
        comb.Store = s.GetElement(Lanes - 1);
        comb.Advance(Lanes);
        return y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> AllPassBlock(AllPass allPass, Vector256<float> x)
    {
        ref float at = ref MemoryMarshal.GetArrayDataReference(allPass.Buffer);
        nuint k = (nuint)allPass.Index;
        var delayed = Vector256.LoadUnsafe(ref at, k);
        (x + delayed * Vector256.Create(0.5f)).StoreUnsafe(ref at, k);
        allPass.Advance(Lanes);
        return delayed - x;
    }

    /// <summary>
    /// The room one sample at a time. The four combs run side by side: their feedback loops do not
    /// depend on each other, so the processor works on all four at once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ProcessSamples(ReadOnlySpan<float> input, Span<float> wet)
    {
        float[] b0 = c0.Buffer, b1 = c1.Buffer, b2 = c2.Buffer, b3 = c3.Buffer;
        int k0 = c0.Index, k1 = c1.Index, k2 = c2.Index, k3 = c3.Index;
        float s0 = c0.Store, s1 = c1.Store, s2 = c2.Store, s3 = c3.Store;
        float[] d0 = a0.Buffer, d1 = a1.Buffer;
        int j0 = a0.Index, j1 = a1.Index;
        float feedback = this.feedback, damp = this.damp, keep = 1 - damp;
        for (int i = 0; i < input.Length; i++)
        {
            float x = input[i] * InputGain + AntiSubnormal;
            float y0 = b0[k0], y1 = b1[k1], y2 = b2[k2], y3 = b3[k3];
            s0 = y0 * keep + s0 * damp;
            s1 = y1 * keep + s1 * damp;
            s2 = y2 * keep + s2 * damp;
            s3 = y3 * keep + s3 * damp;
            b0[k0] = x + s0 * feedback;
            b1[k1] = x + s1 * feedback;
            b2[k2] = x + s2 * feedback;
            b3[k3] = x + s3 * feedback;
            if (++k0 == b0.Length) k0 = 0;
            if (++k1 == b1.Length) k1 = 0;
            if (++k2 == b2.Length) k2 = 0;
            if (++k3 == b3.Length) k3 = 0;

            float sum = y0 + y1 + y2 + y3;
            float e0 = d0[j0];
            d0[j0] = sum + e0 * 0.5f;
            sum = e0 - sum;
            if (++j0 == d0.Length) j0 = 0;
            float e1 = d1[j1];
            d1[j1] = sum + e1 * 0.5f;
            wet[i] = e1 - sum;
            if (++j1 == d1.Length) j1 = 0;
        }
        c0.Index = k0; c1.Index = k1; c2.Index = k2; c3.Index = k3;
        c0.Store = s0; c1.Store = s1; c2.Store = s2; c3.Store = s3;
        a0.Index = j0; a1.Index = j1;
    }

    private static int Scaled(int length, double scale) => Math.Max(Lanes, (int)(length * scale));

    private static Vector256<float> Lane(Func<int, float> value)
        => Vector256.Create(value(0), value(1), value(2), value(3), value(4), value(5), value(6), value(7));

    /// <summary>A feedback delay whose loop is low-passed, so highs die sooner than lows, as in a room.</summary>
    private sealed class Comb(int length) : DelayLine(length)
    {
        /// <summary>The damping filter's last output.</summary>
        public float Store;
    }

    /// <summary>Smears echoes into a wash without colouring the sound.</summary>
    private sealed class AllPass(int length) : DelayLine(length);

    private abstract class DelayLine(int length)
    {
        public readonly float[] Buffer = new float[length];

        /// <summary>Where the next sample is read (written that many samples ago) and written.</summary>
        public int Index;

        public int Left => Buffer.Length - Index;

        public void Advance(int samples)
        {
            Index += samples;
            if (Index == Buffer.Length)
                Index = 0;
        }
    }
}
