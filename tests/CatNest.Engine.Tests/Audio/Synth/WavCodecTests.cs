using System.Buffers.Binary;
using CatNest.Engine.Audio.Synth;

namespace CatNest.Engine.Tests.Audio.Synth;

/// <summary>WAV files other than the 16-bit mono ones the content build writes: mixed to mono, cut short, laid out first.</summary>
public class WavCodecTests
{
    /// <summary>A file of <paramref name="frames"/> frames in the given format, its data chunk claiming <paramref name="claimedFrames"/>.</summary>
    private static byte[] File(ushort format, ushort channels, ushort bits, float[][] frames, int claimedFrames)
    {
        int block = channels * bits / 8;
        var bytes = new byte[44 + frames.Length * block];
        "RIFF"u8.CopyTo(bytes);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(20), format);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(22), channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 8000);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(32), (ushort)block);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(34), bits);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), claimedFrames * block);
        for (int f = 0; f < frames.Length; f++)
            for (int c = 0; c < channels; c++)
            {
                var at = bytes.AsSpan(44 + f * block + c * bits / 8);
                if (format == 3) BinaryPrimitives.WriteSingleLittleEndian(at, frames[f][c]);
                else BinaryPrimitives.WriteInt16LittleEndian(at, (short)(frames[f][c] * 32768));
            }
        return bytes;
    }

    [Theory]
    [InlineData(1, 2, 16, 3)]   // 16-bit stereo
    [InlineData(3, 1, 32, 3)]   // 32-bit float mono
    [InlineData(1, 1, 16, 1000)] // a writer stopped early: the data chunk claims more than the file holds
    public void FilesAreMixedToMonoAndReadAsFarAsTheyGo(int format, int channels, int bits, int claimedFrames)
    {
        float[][] frames = [[0.5f, -0.25f], [0.25f, 0.25f], [-1f, 0f]];
        var input = frames.Select(f => f[..channels]).ToArray();
        byte[] wav = File((ushort)format, (ushort)channels, (ushort)bits, input, claimedFrames);

        var layout = WavCodec.Inspect(wav);
        var audio = WavCodec.Decode(wav, layout);

        Assert.Equal((8000, 3), (layout.SampleRate, layout.Frames));
        Assert.Equal(input.Select(f => f.Average()), audio.Samples);
    }
}
