using System.Runtime.InteropServices;
using CatNest.Engine.Audio.Synth;
using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Audio;

/// <summary>
/// Plays voices through Raylib's audio device. Each clip is played from a WAV image of 16-bit mono PCM,
/// kept on <see cref="AudioClip.BackendHandle"/>: the clip's own file, pinned, when it is one already (the
/// content build renders every sound so), else its samples encoded once into native memory.
/// <list type="bullet">
/// <item>Short clips play as sounds: every voice is an alias of one shared <see cref="Sound"/> per clip, so
/// any number of them overlap without copying samples; a voice started part-way in (resume, seek) gets a
/// sound of its own from that point.</item>
/// <item>Looping voices and long clips stream from the clip's WAV image as a <see cref="Music"/>, which
/// holds no decoded copy. Raylib loops the stream seamlessly; a stream that is not to loop is stopped
/// here when it wraps, because Raylib's own end of a non-looping stream cuts off its last buffers.</item>
/// </list>
/// Raylib has one audio device per process: <see cref="TryOpen()"/> opens it, and disposing the backend
/// closes it. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this many seconds stream even when they do not loop.</summary>
    private const double LongClipSeconds = 10;

    /// <summary>
    /// Frames in each of a stream's two buffers. Raylib refills a buffer once per frame while the other
    /// plays, so this much sound (about 0.19 s at 44.1 kHz) bridges a slow frame without a gap.
    /// </summary>
    private const int StreamBufferFrames = 8192;

    private static RaylibAudioBackend? open;

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<ClipData> clips = new();
    private Logger? log;
    private bool closed;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device, or returns null when there is none (no sound card, no audio
    /// library, or the device is already open in this process); the game then stays on its silent backend.
    /// </summary>
    public static RaylibAudioBackend? TryOpen() => TryOpen(out _);

    /// <inheritdoc cref="TryOpen()"/>
    /// <param name="failureReason">Why no backend was returned; null when one was.</param>
    public static RaylibAudioBackend? TryOpen(out string? failureReason)
    {
        if (open is not null)
        {
            failureReason = "the sound device is already open in this process";
            return null;
        }
        try
        {
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                // Raylib has already let go of a device it could not start.
                failureReason = "no sound device could be opened";
                return null;
            }
            RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            failureReason = $"the sound library could not be loaded ({e.Message})";
            return null;
        }
        failureReason = null;
        return open = new RaylibAudioBackend();
    }

    /// <summary>True until the backend is disposed.</summary>
    public bool IsAvailable => !closed;

    /// <summary>Voices holding a Raylib sound or stream now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Clips encoded for this device.</summary>
    public int ClipCount => clips.Count;

    /// <summary>Whether Raylib reports voice <paramref name="voiceId"/> as playing (false for unknown voices).</summary>
    public bool IsVoiceSounding(int voiceId)
    {
        if (closed || !voices.TryGetValue(voiceId, out var v)) return false;
        return v.Kind == VoiceKind.Stream ? RL.IsMusicStreamPlaying(v.Music) : RL.IsSoundPlaying(v.Sound);
    }

    /// <summary>True when voice <paramref name="voiceId"/> streams rather than plays a sound.</summary>
    public bool IsVoiceStreamed(int voiceId) => voices.TryGetValue(voiceId, out var v) && v.Kind == VoiceKind.Stream;

    public void Attach(AudioSystem system) => log = system.Log;

    public void Prepare(AudioClip clip)
    {
        if (closed) return;
        Guarded($"preparing '{clip.Name}'", () => DataFor(clip));
    }

    public void StartVoice(int voiceId, AudioClip clip, float volume, bool loop, double startTime)
    {
        if (closed) return;
        StopVoice(voiceId);
        Guarded($"starting '{clip.Name}'", () =>
        {
            var data = DataFor(clip);
            if (data is null) return;
            int offset = (int)Math.Clamp(Math.Round(startTime * data.SampleRate), 0, data.FrameCount);
            bool stream = loop || data.FrameCount > LongClipSeconds * data.SampleRate;
            Voice? voice = stream ? StartStream(data, offset, volume) : StartSound(data, offset, volume);
            if (voice is null) return;
            voice.Loop = loop;
            voices[voiceId] = voice;
        });
    }

    public void SetVoiceVolume(int voiceId, float volume)
    {
        if (!voices.TryGetValue(voiceId, out var v)) return;
        v.Volume = volume;
        Guarded("setting a volume", () => ApplyVolume(v));
    }

    public void SetVoiceLoop(int voiceId, bool loop)
    {
        if (!voices.TryGetValue(voiceId, out var v)) return;
        v.Loop = loop;
        if (v.Kind == VoiceKind.Stream) v.LastPosition = RL.GetMusicTimePlayed(v.Music);
    }

    public void StopVoice(int voiceId)
    {
        if (!voices.Remove(voiceId, out var v)) return;
        Guarded("stopping a voice", () => Release(v));
    }

    public void Update()
    {
        if (closed || voices.Count == 0) return;
        try
        {
            foreach (var v in voices.Values)
            {
                if (v.Kind == VoiceKind.Stream) UpdateStream(v);
                else if (v.Loop && !RL.IsSoundPlaying(v.Sound)) RestartSound(v);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Warn($"updating voices: {e.Message}");
        }
    }

    /// <summary>Releases every voice and clip and closes the device.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        Guarded("closing the device", () =>
        {
            foreach (var v in voices.Values) Release(v);
            voices.Clear();
            foreach (var data in clips) data.Free();
            clips.Clear();
            RL.CloseAudioDevice();
        });
        if (ReferenceEquals(open, this)) open = null;
    }

    private ClipData? DataFor(AudioClip clip)
    {
        if (clip.BackendHandle is ClipData own && own.Owner == this) return own.Failed || own.FrameCount == 0 ? null : own;
        var data = new ClipData(this, clip);
        clip.BackendHandle = data;
        clips.Add(data);
        try
        {
            if (clip.Pcm16Wav is { } file) data.Borrow(file);
            else data.Encode(clip.Samples);
        }
        catch
        {
            data.Failed = true;
            throw;
        }
        return data.FrameCount == 0 ? null : data;
    }

    private Voice? StartSound(ClipData data, int offset, float volume)
    {
        if (offset >= data.FrameCount) return null;
        var voice = offset == 0
            ? new Voice(data, VoiceKind.Alias) { Sound = RL.LoadSoundAlias(SharedSound(data)) }
            : new Voice(data, VoiceKind.OwnSound) { Sound = RL.LoadSoundFromWave(data.WaveFrom(offset)) };
        if (!RL.IsSoundValid(voice.Sound))
        {
            Warn($"Raylib could not load a sound for '{data.Clip.Name}'");
            return null;
        }
        voice.Volume = volume;
        ApplyVolume(voice);
        RL.PlaySound(voice.Sound);
        return voice;
    }

    private Voice? StartStream(ClipData data, int offset, float volume)
    {
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = RL.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavBytes);
        if (!RL.IsMusicValid(music))
        {
            Warn($"Raylib could not open a stream for '{data.Clip.Name}'");
            return null;
        }
        var voice = new Voice(data, VoiceKind.Stream) { Music = music, Volume = volume };
        voice.Music.Looping = true;
        ApplyVolume(voice);
        RL.PlayMusicStream(voice.Music);
        if (offset > 0) RL.SeekMusicStream(voice.Music, (float)(offset % data.FrameCount / (double)data.SampleRate));
        // Fill both buffers now rather than at the next frame, so the stream starts without a gap.
        RL.UpdateMusicStream(voice.Music);
        voice.LastPosition = RL.GetMusicTimePlayed(voice.Music);
        return voice;
    }

    /// <summary>Keeps a stream fed; one that is not to loop stops as soon as it has wrapped to its start.</summary>
    private static void UpdateStream(Voice v)
    {
        if (!RL.IsMusicStreamPlaying(v.Music))
        {
            // Only a pass that ended here stops a stream; told to loop again, it starts over.
            if (!v.Loop) return;
            RL.PlayMusicStream(v.Music);
            v.LastPosition = 0;
        }
        RL.UpdateMusicStream(v.Music);
        float position = RL.GetMusicTimePlayed(v.Music);
        if (!v.Loop && position < v.LastPosition) RL.StopMusicStream(v.Music);
        v.LastPosition = position;
    }

    /// <summary>A sound voice told to loop starts the whole clip again when it has run out.</summary>
    private static void RestartSound(Voice v)
    {
        if (v.Kind == VoiceKind.OwnSound)
        {
            RL.UnloadSound(v.Sound);
            v.Sound = RL.LoadSoundAlias(SharedSound(v.Data));
            v.Kind = VoiceKind.Alias;
        }
        ApplyVolume(v);
        RL.PlaySound(v.Sound);
    }

    /// <summary>The clip's whole sound, loaded on first need; aliases share its samples.</summary>
    private static Sound SharedSound(ClipData data)
    {
        if (!data.HasSound)
        {
            data.Sound = RL.LoadSoundFromWave(data.WaveFrom(0));
            data.HasSound = RL.IsSoundValid(data.Sound);
            if (!data.HasSound) throw new InvalidOperationException($"Raylib could not load a sound for '{data.Clip.Name}'");
        }
        return data.Sound;
    }

    private static void ApplyVolume(Voice v)
    {
        if (v.Kind == VoiceKind.Stream) RL.SetMusicVolume(v.Music, v.Volume);
        else RL.SetSoundVolume(v.Sound, v.Volume);
    }

    private static void Release(Voice v)
    {
        switch (v.Kind)
        {
            case VoiceKind.Stream:
                RL.StopMusicStream(v.Music);
                RL.UnloadMusicStream(v.Music);
                break;
            case VoiceKind.Alias:
                RL.StopSound(v.Sound);
                RL.UnloadSoundAlias(v.Sound);
                break;
            case VoiceKind.OwnSound:
                RL.StopSound(v.Sound);
                RL.UnloadSound(v.Sound);
                break;
        }
    }

    /// <summary>A failing device costs sound, never the game.</summary>
    private void Guarded(string what, Action call)
    {
        try { call(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Warn($"{what}: {e.Message}");
        }
    }

    private void Warn(string message) => log?.Engine(LogLevel.Warning, $"audio (Raylib): {message}");

    private enum VoiceKind { Alias, OwnSound, Stream }

    private sealed class Voice(ClipData data, VoiceKind kind)
    {
        public readonly ClipData Data = data;
        public VoiceKind Kind = kind;
        public Sound Sound;
        public Music Music;
        public bool Loop;
        public float Volume;
        /// <summary>A stream's position at the last frame, in seconds, to see it wrap.</summary>
        public float LastPosition;
    }

    /// <summary>
    /// What this backend keeps for one clip: its WAV image (the clip's pinned file, or native memory it
    /// encoded) and, once a sound voice needs it, its sound.
    /// </summary>
    private sealed class ClipData(RaylibAudioBackend owner, AudioClip clip)
    {
        /// <summary>Where the samples start in a WAV image this backend encodes.</summary>
        private const int EncodedDataOffset = 44;

        public readonly RaylibAudioBackend Owner = owner;
        public readonly AudioClip Clip = clip;
        public byte* Wav;
        public int WavBytes;
        public int DataOffset;
        public int FrameCount;
        public int SampleRate;
        public Sound Sound;
        public bool HasSound;
        public bool Failed;
        private GCHandle pinned;

        public void Encode(AudioSamples samples)
        {
            int bytes = WavCodec.Pcm16Length(samples);
            Wav = (byte*)NativeMemory.Alloc((nuint)bytes);
            WavCodec.EncodePcm16(samples, new Span<byte>(Wav, bytes));
            WavBytes = bytes;
            DataOffset = EncodedDataOffset;
            FrameCount = samples.Samples.Length;
            SampleRate = samples.SampleRate;
        }

        /// <summary>Plays the clip's own 16-bit mono file where it lies: no decoded samples, no copy.</summary>
        public void Borrow(AudioClip.Pcm16Image file)
        {
            pinned = GCHandle.Alloc(file.File, GCHandleType.Pinned);
            Wav = (byte*)pinned.AddrOfPinnedObject();
            WavBytes = file.File.Length;
            DataOffset = file.Layout.DataOffset;
            FrameCount = file.Layout.Frames;
            SampleRate = file.Layout.SampleRate;
        }

        /// <summary>A Raylib wave over the PCM from <paramref name="offset"/> frames on; Raylib copies what it loads from it.</summary>
        public Wave WaveFrom(int offset) => new()
        {
            // The WAV image's data section is little-endian 16-bit PCM: the layout Raylib's wave wants.
            Data = Wav + DataOffset + offset * sizeof(short),
            SampleCount = (uint)(FrameCount - offset),
            SampleRate = (uint)SampleRate,
            SampleSize = 16,
            Channels = 1,
        };

        public void Free()
        {
            if (HasSound) RL.UnloadSound(Sound);
            HasSound = false;
            if (pinned.IsAllocated) pinned.Free();
            else if (Wav is not null) NativeMemory.Free(Wav);
            Wav = null;
            if (ReferenceEquals(Clip.BackendHandle, this)) Clip.BackendHandle = null;
        }
    }
}
