using CatNest.Engine.Core;

namespace CatNest.Engine.Audio;

/// <summary>
/// The sound output of one game. It owns the voices that <see cref="AudioSource"/>s start, keeps their
/// positions in game time, ends non-looping voices when their clip's length has passed, and tells the
/// <see cref="Backend"/> what to start, adjust and stop. Volume, mute and master changes reach the
/// backend at once; <see cref="Update"/> (once per frame, after the late updates) ends what ran out and
/// re-checks every voice's volume, then lets the backend do its own per-frame work.
/// </summary>
public sealed class AudioSystem
{
    private readonly EngineContext context;
    private readonly List<AudioVoice> voices = new();
    private IAudioBackend backend;
    private float masterVolume = 1f;
    private int nextVoiceId;

    internal AudioSystem(EngineContext context)
    {
        this.context = context;
        backend = new SilentAudioBackend();
        backend.Attach(this);
    }

    /// <summary>
    /// Where sound goes; a <see cref="SilentAudioBackend"/> until the host sets another. A backend that is
    /// not <see cref="IAudioBackend.IsAvailable"/> is refused with a log line and a silent backend is
    /// used instead. Voices sounding at the change move to the new backend at their current position.
    /// The system does not dispose a backend it lets go of.
    /// </summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, backend)) return;
            if (!value.IsAvailable)
            {
                context.Log.Engine(LogLevel.Warning, $"audio: {value.GetType().Name} has no output device; sound stays silent");
                if (backend is SilentAudioBackend) return;
                value = new SilentAudioBackend();
            }
            var old = backend;
            foreach (var v in voices)
                if (!v.IsPaused) Guard(() => old.StopVoice(v.Id));
            backend = value;
            value.Attach(this);
            foreach (var v in voices)
            {
                if (v.IsPaused) continue;
                Guard(() => value.Prepare(v.Clip));
                StartInBackend(v, v.Position);
            }
        }
    }

    /// <summary>The silent backend when that is what plays, else null.</summary>
    public SilentAudioBackend? Silent => backend as SilentAudioBackend;

    /// <summary>Every voice start the silent backend recorded; empty when a real backend plays.</summary>
    public IReadOnlyList<PlayedSound> Played => Silent?.Played ?? [];

    /// <summary>Scales every voice, 0..1 (clamped); applied at once.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Clamp01(value);
            PushVolumes(null);
        }
    }

    /// <summary>Voices started and not yet ended (paused ones included), in start order.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal int FrameCount => context.Time.FrameCount;

    /// <summary>The game's log, for backends' own diagnostics.</summary>
    internal Logger Log => context.Log;

    internal double Now => context.Time.Exact;

    internal AudioVoice? FindVoice(int id) => voices.Find(v => v.Id == id);

    internal static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    internal AudioVoice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool isOneShot, double startTime)
    {
        var voice = new AudioVoice(this, ++nextVoiceId, source, clip, volumeScale, loop, isOneShot, startTime);
        voices.Add(voice);
        Guard(() => backend.Prepare(clip));
        StartInBackend(voice, voice.Position);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voice.IsActive) return;
        voice.IsActive = false;
        voices.Remove(voice);
        if (!voice.IsPaused) Guard(() => backend.StopVoice(voice.Id));
    }

    internal void Pause(AudioVoice voice)
    {
        if (!voice.IsActive || voice.IsPaused) return;
        voice.Pause();
        Guard(() => backend.StopVoice(voice.Id));
    }

    internal void Resume(AudioVoice voice)
    {
        if (!voice.IsActive || !voice.IsPaused) return;
        voice.Resume();
        StartInBackend(voice, voice.Position);
    }

    internal void Seek(AudioVoice voice, double position)
    {
        if (!voice.IsActive) return;
        voice.Rebase(position);
        if (voice.IsPaused) return;
        Guard(() => backend.StopVoice(voice.Id));
        StartInBackend(voice, voice.Position);
    }

    internal void SetLoop(AudioVoice voice, bool loop)
    {
        if (!voice.IsActive || voice.Loop == loop) return;
        voice.SetLoop(loop);
        if (!voice.IsPaused) Guard(() => backend.SetVoiceLoop(voice.Id, loop));
    }

    /// <summary>Sends changed volumes to the backend: of one source's voices, or of all when <paramref name="source"/> is null.</summary>
    internal void PushVolumes(AudioSource? source)
    {
        foreach (var v in voices)
        {
            if (source is not null && !ReferenceEquals(v.Source, source)) continue;
            float target = v.TargetVolume;
            if (target == v.Volume) continue;
            v.Volume = target;
            if (!v.IsPaused) Guard(() => backend.SetVoiceVolume(v.Id, target));
        }
    }

    internal void Update()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            // A source that went away without its OnDisable (it cannot, but the voice must not outlive it).
            if (v.Source.IsDestroyed || !v.Source.IsActiveAndEnabled) v.Source.StopVoice(v);
            else if (v.HasRunOut) v.Source.StopVoice(v);
        }
        PushVolumes(null);
        try { backend.Update(); }
        catch (Exception e) when (e is not OutOfMemoryException) { ReportBackendError(e); }
    }

    private void StartInBackend(AudioVoice voice, double position)
    {
        voice.Volume = voice.TargetVolume;
        Guard(() => backend.StartVoice(voice.Id, voice.Clip, voice.Volume, voice.Loop, position));
    }

    /// <summary>A failing backend costs sound, never the frame.</summary>
    private void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) when (e is not OutOfMemoryException) { ReportBackendError(e); }
    }

    private void ReportBackendError(Exception e)
        => context.Log.Engine(LogLevel.Error, $"audio backend {backend.GetType().Name}: {e.Message}");
}
