using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// Reads and writes .wav files, so that a recorded sound can stand in for a recipe. Writes 16-bit PCM
/// mono; reads 8, 16, 24 and 32-bit PCM and 32-bit float with any number of channels, mixed to mono.
/// </summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Bytes of the file <see cref="EncodePcm16(AudioSamples)"/> writes: a 44-byte header and two bytes a sample.</summary>
    public static int Pcm16Length(AudioSamples audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        return checked(44 + audio.Samples.Length * 2);
    }

    public static byte[] EncodePcm16(AudioSamples audio)
    {
        var bytes = new byte[Pcm16Length(audio)];
        EncodePcm16(audio, bytes);
        return bytes;
    }

    /// <summary>Writes the file into <paramref name="destination"/>, which must hold <see cref="Pcm16Length"/> bytes.</summary>
    public static void EncodePcm16(AudioSamples audio, Span<byte> destination)
    {
        int length = Pcm16Length(audio);
        if (destination.Length < length)
            throw new ArgumentException($"needs {length} bytes, has {destination.Length}", nameof(destination));
        float[] samples = audio.Samples;
        int dataBytes = samples.Length * 2;
        Span<byte> span = destination[..length];
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], audio.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], audio.SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        Span<byte> data = span[44..];
        if (BitConverter.IsLittleEndian)
        {
            ToPcm16(samples, MemoryMarshal.Cast<byte, short>(data));
            return;
        }
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], ToPcm16(samples[i]));
    }

    /// <summary>Samples to 16-bit values, rounded to nearest and clamped; NaN becomes silence.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ToPcm16(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int width = Vector<float>.Count;
            var scale = new Vector<float>(32768f);
            var low = new Vector<float>(-32768f);
            var high = new Vector<float>(32767f);
            for (; i <= samples.Length - 2 * width; i += 2 * width)
            {
                var a = new Vector<float>(samples[i..]);
                var b = new Vector<float>(samples[(i + width)..]);
                // NaN fails the comparison with itself and is replaced by zero.
                a = Vector.ConditionalSelect(Vector.Equals(a, a), a, Vector<float>.Zero);
                b = Vector.ConditionalSelect(Vector.Equals(b, b), b, Vector<float>.Zero);
                var ia = Vector.ConvertToInt32(Vector.Round(Vector.Min(high, Vector.Max(low, a * scale))));
                var ib = Vector.ConvertToInt32(Vector.Round(Vector.Min(high, Vector.Max(low, b * scale))));
                Vector.Narrow(ia, ib).CopyTo(pcm[i..]);
            }
        }
        for (; i < samples.Length; i++)
            pcm[i] = ToPcm16(samples[i]);
    }

    private static short ToPcm16(float sample)
    {
        float s = float.IsNaN(sample) ? 0 : sample;
        return (short)Math.Clamp(MathF.Round(s * 32768f), -32768f, 32767f);
    }

    /// <summary>Decodes a whole file to mono samples.</summary>
    /// <exception cref="FormatException">The bytes are not a WAV file this codec reads.</exception>
    public static AudioSamples Decode(ReadOnlySpan<byte> wav) => Decode(wav, Inspect(wav));

    /// <summary>Decodes the samples of a file that <see cref="Inspect"/> has already read the layout of.</summary>
    public static AudioSamples Decode(ReadOnlySpan<byte> wav, WavLayout layout)
    {
        ReadOnlySpan<byte> data = wav.Slice(layout.DataOffset, layout.Frames * layout.BlockAlign);
        var samples = new float[layout.Frames];
        if (layout.Format == FormatPcm && layout.Bits == 16 && layout.Channels == 1)
        {
            // What this codec writes, and so what the content build makes: one straight pass.
            for (int f = 0; f < samples.Length; f++)
                samples[f] = BinaryPrimitives.ReadInt16LittleEndian(data[(f * 2)..]) / 32768f;
            return new AudioSamples(samples, layout.SampleRate, loop: false);
        }
        int bytesPerSample = layout.Bits / 8;
        float average = 1f / layout.Channels;
        for (int f = 0; f < samples.Length; f++)
        {
            ReadOnlySpan<byte> frame = data.Slice(f * layout.BlockAlign, layout.BlockAlign);
            float sum = 0;
            for (int c = 0; c < layout.Channels; c++)
                sum += ReadSample(frame[(c * bytesPerSample)..], layout.Format, layout.Bits);
            samples[f] = sum * average;
        }
        return new AudioSamples(samples, layout.SampleRate, loop: false);
    }

    /// <summary>
    /// Reads a file's chunks and checks its format without converting a sample, so a clip knows its length
    /// (and a broken file fails) at load while its samples wait until they are played.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not a WAV file this codec reads.</exception>
    public static WavLayout Inspect(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException("wav: not a WAV file (no RIFF/WAVE header)");

        int format = -1, channels = 0, sampleRate = 0, bits = 0, blockAlign = 0;
        int dataOffset = 0, dataLength = 0;
        bool haveData = false;
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            ReadOnlySpan<byte> id = wav.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav[(at + 4)..]);
            int body = at + 8;
            long available = wav.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                    throw new FormatException("wav: the fmt chunk is cut short");
                ReadOnlySpan<byte> fmt = wav.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 26)
                        throw new FormatException("wav: the extensible fmt chunk is cut short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that was stopped early leaves a size larger than the file: keep what is there.
                dataOffset = body;
                dataLength = (int)Math.Min(size, available);
                haveData = true;
            }
            long next = body + size + (size & 1);
            if (next > wav.Length)
                break;
            at = (int)next;
        }

        if (format < 0)
            throw new FormatException("wav: no fmt chunk");
        if (!haveData)
            throw new FormatException("wav: no data chunk");
        if (channels < 1)
            throw new FormatException("wav: the file has no channels");
        if (sampleRate < 1)
            throw new FormatException($"wav: sample rate {sampleRate} is not usable");
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported)
            throw new FormatException($"wav: format {format} with {bits} bits a sample is not supported (use PCM or 32-bit float)");
        if (blockAlign != bits / 8 * channels)
            throw new FormatException($"wav: block size {blockAlign} does not match {channels} channels of {bits} bits");
        return new WavLayout(format, channels, sampleRate, bits, blockAlign, dataOffset, dataLength / blockAlign);
    }

    private static float ReadSample(ReadOnlySpan<byte> b, int format, int bits)
    {
        if (format == FormatFloat)
            return BinaryPrimitives.ReadSingleLittleEndian(b);
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }
}
