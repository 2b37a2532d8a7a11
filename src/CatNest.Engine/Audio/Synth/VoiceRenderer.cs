using System.Runtime.CompilerServices;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// Renders one note at a time into a scratch buffer and mixes it into the tune. Pitch, envelope and
/// filter settings move at a control rate of one value per <see cref="Block"/> samples; the per-sample
/// loops only run an oscillator, a gain ramp and the filters. Buffers are reused from note to note.
/// The busy methods are compiled fully optimised from their first call, because a sound is rendered
/// once, usually early, when the runtime would otherwise still run them unoptimised.
/// </summary>
internal sealed class VoiceRenderer
{
    /// <summary>Samples per control step (about 0.7 ms at 44.1 kHz).</summary>
    public const int Block = 32;

    /// <summary>Sweep times after which a filter's cutoff is within e^-7 (a thousandth) of where it settles.</summary>
    private const double SweepSettles = 7;

    private readonly double sampleRate;
    private float[] scratch = new float[4096];
    private float[] formantSum = new float[4096];
    private double[] frequencies = new double[256];
    private float[] levels = new float[257];

    public VoiceRenderer(double sampleRate) => this.sampleRate = sampleRate;

    /// <summary>Adds the note to <paramref name="dry"/> (and its reverb share to <paramref name="send"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(NoteEvent note, float[] dry, float[]? send, bool loop)
    {
        Instrument instrument = note.Instrument;
        int total = dry.Length;
        double gate = note.Duration;
        long start = StartSample(note);
        int length = SampleCount(note);
        if (!loop)
            length = (int)Math.Min(length, total - start);
        if (length <= 0)
            return;

        int blocks = (length + Block - 1) / Block;
        EnsureCapacity(length, blocks);
        for (int b = 0; b < blocks; b++)
            frequencies[b] = PitchAt(note, b * Block / sampleRate);

        Span<float> voice = scratch.AsSpan(0, length);
        voice.Clear();
        for (int l = 0; l < instrument.Layers.Count; l++)
            RenderLayer(instrument.Layers[l], instrument.Envelope, gate, voice, note.Seed + (uint)l * 0x9E3779B9u);

        if (instrument.Formants.Count > 0)
        {
            ApplyFormants(instrument.Formants, gate, length);
            voice = scratch.AsSpan(0, length);
        }
        if (instrument.LowPass is { } lowPass)
            ApplyFilter(lowPass, note.Frequency, voice, highPass: false);
        if (instrument.HighPass is { } highPass)
            ApplyFilter(highPass, note.Frequency, voice, highPass: true);

        float gain = (float)(note.Gain * instrument.Gain);
        float sendGain = send is null ? 0 : gain * (float)instrument.ReverbSend;
        int done = 0;
        long position = start;
        while (done < length)
        {
            int at = (int)(position % total);
            int run = Math.Min(length - done, total - at);
            Oscillators.Mix(scratch.AsSpan(done, run), dry.AsSpan(at, run), gain);
            if (send is not null && sendGain > 0)
                Oscillators.Mix(scratch.AsSpan(done, run), send.AsSpan(at, run), sendGain);
            done += run;
            position += run;
        }
    }

    /// <summary>The sample the note starts on.</summary>
    public long StartSample(NoteEvent note) => (long)Math.Round(note.Start * sampleRate);

    /// <summary>How many samples the note sounds for, release included (a loop's end does not cut it).</summary>
    public int SampleCount(NoteEvent note)
    {
        double audible = 0;
        foreach (Layer layer in note.Instrument.Layers)
            audible = Math.Max(audible, (layer.Envelope ?? note.Instrument.Envelope).Audible(note.Duration));
        return (int)Math.Min(int.MaxValue - Block, Math.Ceiling(audible * sampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double PitchAt(NoteEvent note, double t)
    {
        Instrument instrument = note.Instrument;
        double frequency = note.Glide?.At(t / note.Duration) ?? note.Frequency;
        if (instrument.Sweep is { } sweep)
            frequency *= 1 + (sweep.Ratio - 1) * Math.Exp(-t / sweep.Time);
        if (instrument.Vibrato is { } vibrato && t > vibrato.Delay)
        {
            double since = t - vibrato.Delay;
            double depth = vibrato.DepthCents * Math.Min(1, since / 0.15);
            frequency *= Math.Pow(2, depth * Math.Sin(2 * Math.PI * vibrato.Rate * since) / 1200);
        }
        return frequency;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderLayer(Layer layer, Envelope fallback, double gate, Span<float> voice, uint seed)
    {
        Envelope envelope = layer.Envelope ?? fallback;
        int length = (int)Math.Min(voice.Length, Math.Ceiling(envelope.Audible(gate) * sampleRate));
        int blocks = (length + Block - 1) / Block;
        Span<float> level = levels.AsSpan(0, blocks + 1);
        envelope.Fill(level, Block, sampleRate, gate, (float)layer.Gain);
        double factor = layer.FrequencyFactor / sampleRate;
        double phase = 0;
        uint noise = seed == 0 ? 0x6D2B79F5u : seed;

        for (int b = 0; b < blocks; b++)
        {
            int i0 = b * Block;
            int i1 = Math.Min(i0 + Block, length);
            Span<float> span = voice[i0..i1];
            // The ramp runs from this block's start level towards the next block's, whatever this block's length.
            float from = level[b];
            float step = (level[b + 1] - from) / Block;
            double increment = frequencies[b] * factor;
            if (layer.Wave == Waveform.Noise)
            {
                Oscillators.Noise(span, ref noise, from, step);
                continue;
            }
            // Above half the sample rate a layer would only alias: it is left out there.
            if (increment < 0.5)
            {
                switch (layer.Wave)
                {
                    case Waveform.Sine:
                        Oscillators.Sine(span, phase, increment, from, step);
                        break;
                    case Waveform.Triangle:
                        Oscillators.Triangle(span, phase, increment, from, step);
                        break;
                    case Waveform.Saw:
                        Oscillators.Saw(span, phase, increment, from, step);
                        break;
                    case Waveform.Square:
                        Oscillators.Pulse(span, phase, increment, layer.PulseWidth, from, step);
                        break;
                }
            }
            phase += span.Length * increment;
            phase -= Math.Floor(phase);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyFormants(IReadOnlyList<Formant> formants, double gate, int length)
    {
        Span<float> sum = formantSum.AsSpan(0, length);
        sum.Clear();
        foreach (Formant formant in formants)
        {
            var filter = new Biquad();
            float gain = (float)formant.Gain;
            if (formant.Frequency.IsConstant)
            {
                filter.BandPass(formant.Frequency.First, formant.Q, sampleRate);
                filter.Accumulate(scratch.AsSpan(0, length), sum, gain);
                continue;
            }
            for (int i0 = 0; i0 < length; i0 += Block)
            {
                int i1 = Math.Min(i0 + Block, length);
                filter.BandPass(formant.Frequency.At(i0 / sampleRate / gate), formant.Q, sampleRate);
                filter.Accumulate(scratch.AsSpan(i0, i1 - i0), sum[i0..i1], gain);
            }
        }
        (scratch, formantSum) = (formantSum, scratch);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyFilter(FilterSettings settings, double noteFrequency, Span<float> voice, bool highPass)
    {
        var filter = new Biquad();
        if (!settings.Sweeps)
        {
            Design(ref filter, settings.CutoffAt(0, noteFrequency), settings.Q, highPass);
            filter.Process(voice);
            return;
        }
        // Once the cutoff has all but reached its end (within a thousandth of the way), it stays there.
        int settled = (int)Math.Min(voice.Length, Math.Ceiling(settings.SweepTime * SweepSettles * sampleRate / Block) * Block);
        for (int i0 = 0; i0 < settled; i0 += Block)
        {
            int i1 = Math.Min(i0 + Block, voice.Length);
            Design(ref filter, settings.CutoffAt(i0 / sampleRate, noteFrequency), settings.Q, highPass);
            filter.Process(voice[i0..i1]);
        }
        if (settled < voice.Length)
        {
            Design(ref filter, settings.CutoffAt(settled / sampleRate, noteFrequency), settings.Q, highPass);
            filter.Process(voice[settled..]);
        }
    }

    private void Design(ref Biquad filter, double cutoff, double q, bool highPass)
    {
        if (highPass)
            filter.HighPass(cutoff, q, sampleRate);
        else
            filter.LowPass(cutoff, q, sampleRate);
    }

    private void EnsureCapacity(int length, int blocks)
    {
        if (scratch.Length < length)
        {
            int size = Math.Max(length, scratch.Length * 2);
            scratch = new float[size];
            formantSum = new float[size];
        }
        if (frequencies.Length < blocks)
        {
            frequencies = new double[Math.Max(blocks, frequencies.Length * 2)];
            levels = new float[frequencies.Length + 1];
        }
    }
}
