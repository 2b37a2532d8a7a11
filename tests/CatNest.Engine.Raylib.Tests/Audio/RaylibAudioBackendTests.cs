using CatNest.Engine.Audio.Synth;
using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using CatNest.Engine.Raylib.Audio;

namespace CatNest.Engine.Raylib.Tests.Audio;

/// <summary>
/// The Raylib backend on a real sound device, <see cref="PipeSoundDevice"/>: native sounds, aliases and
/// streams are really created, played and released, and what the device plays is read back. Raylib has
/// one sound device per process, so these cases run one at a time.
/// </summary>
[Collection(nameof(RaylibAudioBackendTests))]
public class RaylibAudioBackendTests
{
    private const float ToneAmplitude = 0.3f;

    private static AudioClip Tone(string name, double seconds, int rate = 22050)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = ToneAmplitude * MathF.Sin(i * 2 * MathF.PI * 441 / rate);
        return new AudioClip(name, new AudioSamples(samples, rate, loop: false));
    }

    private static AudioSource NewSource(EngineContext ctx, string name)
    {
        using var _ = ctx.MakeCurrent();
        return new GameObject(name).AddComponent<AudioSource>();
    }

    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>The quietest 10 ms of <paramref name="samples"/>: near zero wherever the sound broke off.</summary>
    private static double QuietestWindow(float[] samples)
    {
        const int window = PipeSoundDevice.BytesPerSecond / sizeof(float) / 100;
        double quietest = double.MaxValue;
        for (int at = 0; at + window <= samples.Length; at += window)
            quietest = Math.Min(quietest, Rms(samples.AsSpan(at, window)));
        return quietest;
    }

    [AlsaFact]
    public void OverlappingClipsAndALoopingTrackSoundTogetherAndEveryVoiceIsReleased()
    {
        // The device is held: nothing runs out while the test looks.
        using var device = new PipeSoundDevice();
        var backend = device.Backend;
        Assert.Null(RaylibAudioBackend.TryOpen(out string? why));
        Assert.Contains("already open", why);
        using var ctx = new EngineContext();
        ctx.Audio.Backend = backend;
        Assert.Same(backend, ctx.Audio.Backend);

        var click = Tone("click", 5);
        var track = Tone("track", 8);
        var speech = Tone("speech", 12);   // long enough to stream though it does not loop
        var clicks = NewSource(ctx, "music");
        var music = NewSource(ctx, "gameMusic");
        using (ctx.MakeCurrent())
        {
            clicks.PlayOneShot(click, 0.8f);
            clicks.PlayOneShot(click, 0.4f);
            clicks.PlayOneShot(speech);
            music.Clip = track;
            music.Loop = true;
            music.Volume = 0.5f;
            music.Play();
        }
        int[] ids = ctx.Audio.Voices.Select(v => v.Id).ToArray();
        Assert.Equal(4, backend.VoiceCount);
        Assert.Equal(3, backend.ClipCount);   // the two clicks share one clip's sound
        Assert.All(ids, id => Assert.True(backend.IsVoiceSounding(id), $"voice {id} is not sounding"));
        Assert.Equal([false, false, true, true], ids.Select(backend.IsVoiceStreamed));

        for (int i = 0; i < 10; i++) ctx.Tick(1 / 60f);
        using (ctx.MakeCurrent()) clicks.Pause();
        Assert.Equal(1, backend.VoiceCount);
        Assert.True(backend.IsVoiceSounding(ids[3]));

        using (ctx.MakeCurrent()) clicks.UnPause();   // resumed part-way: sounds of their own from there
        Assert.Equal(4, backend.VoiceCount);
        Assert.All(ids, id => Assert.True(backend.IsVoiceSounding(id), $"voice {id} is not sounding after resuming"));
        for (int i = 0; i < 5; i++) ctx.Tick(1 / 60f);

        using (ctx.MakeCurrent()) { clicks.Stop(); music.Stop(); }
        Assert.Equal(0, backend.VoiceCount);
        Assert.Empty(ctx.Exceptions);
        Assert.DoesNotContain(ctx.Log.Entries, e => e.Message.Contains("audio"));

        device.Dispose();
        Assert.False(backend.IsAvailable);
        Assert.Equal(0, backend.ClipCount);
        Assert.All([click, track, speech], c => Assert.Null(c.BackendHandle));
        backend.StartVoice(99, click, 1f, false, 0);   // after closing: nothing, and no throw
        Assert.Equal(0, backend.VoiceCount);
    }

    [AlsaFact]
    public void PlayedThroughClicksOverlapATrackLoopsWithoutGapsTakesVolumeChangesLiveAndEndsItsPassWhenLoopingStops()
    {
        using var device = new PipeSoundDevice();
        var backend = device.Backend;
        using var ctx = new EngineContext();
        ctx.Audio.Backend = backend;
        var music = NewSource(ctx, "gameMusic");
        var clicks = NewSource(ctx, "music");
        var click = Tone("click", 0.2);
        using (ctx.MakeCurrent())
        {
            // All three start on the same device frame with the same wave, so the device adds them in phase.
            music.Clip = Tone("track", 0.5);
            music.Loop = true;
            music.Volume = 0.5f;
            music.Play();
            clicks.PlayOneShot(click, 0.5f);
            clicks.PlayOneShot(click, 0.25f);
        }
        int trackId = music.MainVoice!.Id;
        int[] clickIds = ctx.Audio.Voices.Where(v => v.IsOneShot).Select(v => v.Id).ToArray();

        // Six passes of the track, with the backend's frame work between chunks as in a game. The output
        // starts with the silence the device wrote while it was held.
        float[] played = device.Play(3.3, backend.Update);
        Assert.True(backend.IsVoiceSounding(trackId));
        Assert.All(clickIds, id => Assert.False(backend.IsVoiceSounding(id)));   // played out, and held until the game ends them
        Assert.Equal(3, backend.VoiceCount);
        int start = Array.FindIndex(played, s => s != 0);
        const int perSecond = PipeSoundDevice.BytesPerSecond / sizeof(float);
        float[] steady = played[(start + perSecond * 3 / 10)..];
        double level = Rms(steady);
        Assert.InRange(level, 0.02, ToneAmplitude);
        Assert.True(QuietestWindow(steady) > 0.8 * level, $"the looping track broke off: {QuietestWindow(steady):0.####} against {level:0.####}");
        // Track and both clicks: (0.5 + 0.5 + 0.25) / 0.5 times the track alone.
        double together = Rms(played.AsSpan(start + perSecond / 100, perSecond * 18 / 100));
        Assert.Equal(2.5, together / level, 0.1);

        using (ctx.MakeCurrent()) music.Volume = 0.2f;
        float[] quieter = device.Play(1.5, backend.Update)[^perSecond..];
        Assert.Equal(0.4, Rms(quieter) / level, 0.01);

        using (ctx.MakeCurrent()) music.Loop = false;
        device.Play(1.5, backend.Update);   // more than the rest of the pass
        Assert.False(backend.IsVoiceSounding(trackId));
        Assert.True(Rms(device.Play(0.3, backend.Update)) < 1e-5, "the track went on after its pass");

        for (int i = 0; i < 10; i++) ctx.Tick(0.1f);   // game time passes every end: the game lets the voices go
        Assert.Equal(0, backend.VoiceCount);
        Assert.DoesNotContain(ctx.Log.Entries, e => e.Message.Contains("audio"));
    }

    /// <summary>
    /// A clip from a 16-bit mono WAV file (every sound of the built game) plays from its file as it lies,
    /// as a sound and as a stream, never decoded to samples; and it sounds exactly as the samples it holds:
    /// started on the same device frame as those samples turned upside down, the two cancel out.
    /// </summary>
    [AlsaFact]
    public void AClipFromA16BitMonoFilePlaysFromTheFileAndSoundsAsItsSamples()
    {
        using var device = new PipeSoundDevice();
        var backend = device.Backend;
        using var ctx = new EngineContext();
        ctx.Audio.Backend = backend;
        var source = NewSource(ctx, "music");
        byte[] wav = WavCodec.EncodePcm16(Tone("tone", 0.3).Samples);
        var file = AudioClip.FromWav("file", wav);
        var upsideDown = new AudioClip("upside down", new AudioSamples(WavCodec.Decode(wav).Samples.Select(s => -s).ToArray(), 22050, loop: false));

        using (ctx.MakeCurrent())
        {
            source.PlayOneShot(file);
            source.PlayOneShot(upsideDown);
        }
        float[] together = device.Play(0.5, backend.Update);
        using (ctx.MakeCurrent()) source.PlayOneShot(file);
        float[] alone = device.Play(0.5, backend.Update);
        Assert.InRange(Rms(alone), 0.05, ToneAmplitude);
        Assert.True(Rms(together) < 1e-4, $"the file and its samples differ by {Rms(together):0.######} (the file alone: {Rms(alone):0.####})");

        using (ctx.MakeCurrent())
        {
            source.Clip = file;
            source.Loop = true;
            source.Play();
        }
        Assert.True(backend.IsVoiceStreamed(source.MainVoice!.Id));
        float[] streamed = device.Play(0.6, backend.Update);
        Assert.InRange(Rms(streamed.AsSpan(streamed.Length * 2 / 3)), 0.05, ToneAmplitude);
        Assert.False(file.IsRendered);
        Assert.DoesNotContain(ctx.Log.Entries, e => e.Message.Contains("audio"));

        device.Dispose();
        Assert.Null(file.BackendHandle);
    }

    [AlsaFact]
    public void WithoutAUsableDeviceNoBackendOpensAndTheReasonIsGiven()
    {
        var backend = PipeSoundDevice.Open("pcm.!default { type hw card 29 device 0 }\n", out string? why);
        Assert.Null(backend);
        Assert.Equal("no sound device could be opened", why);
    }
}
