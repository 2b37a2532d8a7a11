using System.Runtime.CompilerServices;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// A small mono room: four damped feedback combs in parallel, then two all-pass diffusers.
/// For a loop the room is first filled with the end of the tune, so the reverb tail that spills past
/// the end is heard at the start, exactly as it would be when the tune repeats.
/// </summary>
internal sealed class Reverb
{
    /// <summary>Seconds of the tune's end that prime the room before a loop is rendered.</summary>
    private const double LoopPrime = 6;

    private const float InputGain = 0.2f;

    private const int Chunk = 4096;

    private readonly float[] wetBuffer = new float[Chunk];
    private readonly float[] sumBuffer = new float[Chunk];

    private readonly Comb c0, c1, c2, c3;
    private readonly AllPass a0, a1;

    public Reverb(ReverbSpec spec, int sampleRate)
    {
        double scale = sampleRate / 44100.0;
        float feedback = (float)(0.7 + 0.28 * spec.Room);
        float damp = (float)(spec.Damp * 0.6);
        c0 = new Comb(Scaled(1116, scale), feedback, damp);
        c1 = new Comb(Scaled(1188, scale), feedback, damp);
        c2 = new Comb(Scaled(1277, scale), feedback, damp);
        c3 = new Comb(Scaled(1356, scale), feedback, damp);
        a0 = new AllPass(Scaled(556, scale));
        a1 = new AllPass(Scaled(441, scale));
    }

    /// <summary>Adds <paramref name="mix"/> times the reverb of <paramref name="send"/> into <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(float[] send, float[] output, float mix, bool loop, int sampleRate)
    {
        int n = send.Length;
        Span<float> wet = wetBuffer;
        if (loop)
        {
            // Feed the last seconds of the tune (going round more than once when it is shorter), ending
            // on its last sample, so that the room holds what is still ringing when the tune repeats.
            long prime = (long)(LoopPrime * sampleRate);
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

    private void Process(ReadOnlySpan<float> input, Span<float> wet)
    {
        for (int i = 0; i < input.Length; i++)
            wet[i] = input[i] * InputGain;
        // Each stage runs over the whole chunk before the next starts: the stages are in series, so
        // this gives the same result as going sample by sample, with tighter loops.
        Span<float> sum = sumBuffer.AsSpan(0, input.Length);
        sum.Clear();
        c0.Run(wet, sum);
        c1.Run(wet, sum);
        c2.Run(wet, sum);
        c3.Run(wet, sum);
        a0.Run(sum);
        a1.Run(sum);
        sum.CopyTo(wet);
    }

    private static int Scaled(int length, double scale) => Math.Max(1, (int)(length * scale));

    /// <summary>A feedback delay whose loop is low-passed, so highs die sooner than lows, as in a room.</summary>
    private sealed class Comb(int length, float feedback, float damp)
    {
        private readonly float[] buffer = new float[length];
        private int index;
        private float store;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(ReadOnlySpan<float> input, Span<float> output)
        {
            float[] b = buffer;
            int at = index;
            float s = store;
            float keep = 1 - damp;
            for (int i = 0; i < input.Length; i++)
            {
                float y = b[at];
                s = y * keep + s * damp;
                b[at] = input[i] + s * feedback;
                if (++at == b.Length)
                    at = 0;
                output[i] += y;
            }
            index = at;
            store = s;
        }
    }

    /// <summary>Smears echoes into a wash without colouring the sound.</summary>
    private sealed class AllPass(int length)
    {
        private readonly float[] buffer = new float[length];
        private int index;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(Span<float> samples)
        {
            float[] b = buffer;
            int at = index;
            for (int i = 0; i < samples.Length; i++)
            {
                float x = samples[i];
                float delayed = b[at];
                b[at] = x + delayed * 0.5f;
                samples[i] = delayed - x;
                if (++at == b.Length)
                    at = 0;
            }
            index = at;
        }
    }
}
