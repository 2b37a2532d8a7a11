using CatNest.Engine.Core;

namespace CatNest.Engine.Audio;

/// <summary>
/// Plays clips from an object: its own <see cref="Clip"/> (one voice, restarted by each <see cref="Play"/>)
/// and any number of overlapping <see cref="PlayOneShot"/> voices. Playback is timed in game seconds by
/// the <see cref="AudioSystem"/>, so <see cref="IsPlaying"/> and <see cref="Time"/> behave the same with
/// or without a sound device. Volume, mute and loop changes apply to sounding voices at once.
/// Disabling the source, deactivating its object or destroying it stops everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Stored fields: copied with the object and set by scene documents under these names.
    [SerializeField] private AudioClip? clip;
    [SerializeField] private float volume = 1f;
    [SerializeField] private bool mute;
    [SerializeField] private bool loop;
    [SerializeField] private bool playOnAwake = true;
    private AudioVoice? main;
    private readonly List<AudioVoice> oneShots = new();
    private AudioSystem? system;
    private double startAt;

    /// <summary>The source's own clip. Setting a different clip stops it if it was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            startAt = 0;
            if (main is not null) StopVoice(main);
        }
    }

    /// <summary>0..1 (clamped); scales the main voice and the one-shots, sounding ones included.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioSystem.Clamp01(value);
            system?.PushVolumes(this);
        }
    }

    /// <summary>Silences the source's voices without stopping them; they keep their positions.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            system?.PushVolumes(this);
        }
    }

    /// <summary>Whether the main clip repeats; switching it off lets a sounding clip finish its current pass.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main is not null) system?.SetLoop(main, value);
        }
    }

    /// <summary>Starts <see cref="Clip"/> each time the source becomes enabled (when it has one).</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>The main clip or a one-shot is sounding (started, not paused, not run out or stopped).</summary>
    public bool IsPlaying
    {
        get
        {
            if (main is { IsPaused: false }) return true;
            foreach (var v in oneShots)
                if (!v.IsPaused) return true;
            return false;
        }
    }

    /// <summary>
    /// Seconds into the main clip. Setting it while the clip plays (or is paused) moves there; while
    /// stopped, it is where the next <see cref="Play"/> starts.
    /// </summary>
    public float Time
    {
        get => main is not null ? (float)main.Position : (float)startAt;
        set
        {
            double t = float.IsFinite(value) ? Math.Clamp(value, 0, clip?.Length ?? 0) : 0;
            if (main is not null) system?.Seek(main, t);
            else startAt = t;
        }
    }

    /// <summary>The voice of the main clip while it plays or is paused.</summary>
    public AudioVoice? MainVoice => main;

    /// <summary>Starts <see cref="Clip"/> from the beginning (or from a <see cref="Time"/> set while stopped), replacing a sounding one.</summary>
    public void Play()
    {
        if (!CanPlay(clip, nameof(Play))) return;
        if (main is not null) StopVoice(main);
        double start = startAt;
        startAt = 0;
        main = Audio.Start(this, clip!, 1f, loop, isOneShot: false, start);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once on a voice of its own at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, nameof(PlayOneShot))) return;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        oneShots.Add(Audio.Start(this, oneShotClip!, scale, loop: false, isOneShot: true, 0));
    }

    /// <summary>Stops the main clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        startAt = 0;
        if (main is not null) StopVoice(main);
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (i < oneShots.Count) StopVoice(oneShots[i]);
    }

    /// <summary>Holds every voice at its position; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (system is null) return;
        if (main is not null) system.Pause(main);
        foreach (var v in oneShots) system.Pause(v);
    }

    public void UnPause()
    {
        if (system is null) return;
        if (main is not null) system.Resume(main);
        foreach (var v in oneShots) system.Resume(v);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Ends one of this source's voices (stopped, run out, or the source went away).</summary>
    internal void StopVoice(AudioVoice voice)
    {
        if (ReferenceEquals(voice, main)) main = null;
        else oneShots.Remove(voice);
        system?.Stop(voice);
    }

    private AudioSystem Audio => system ??= EngineContext.Current.Audio;

    private bool CanPlay(AudioClip? what, string call)
    {
        string? problem = what is null ? "has no clip"
            : !IsActiveAndEnabled ? "is disabled or its object is inactive"
            : null;
        if (problem is null) return true;
        EngineContext.CurrentOrNull?.Log.Engine(LogLevel.Warning, $"audio: {call} on '{GameObjectPath}' ignored: the source {problem}");
        return false;
    }

    private string GameObjectPath => gameObjectOrNull?.Transform.GetPath() ?? Name;
}
