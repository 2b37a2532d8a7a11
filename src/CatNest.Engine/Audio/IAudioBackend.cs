namespace CatNest.Engine.Audio;

/// <summary>
/// What makes (or records) sound for an <see cref="AudioSystem"/>. The system decides what plays and
/// when it ends, in game time; a backend only starts, adjusts and stops voices when told, on the main
/// thread. Volumes are final (master, source volume, scale and mute already applied), 0..1.
/// A backend must not throw when its device is missing or fails: it plays nothing instead.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no usable output; the system then falls back to <see cref="SilentAudioBackend"/>.</summary>
    bool IsAvailable { get; }

    /// <summary>Called when the backend is given to <paramref name="system"/>, before any voice starts.</summary>
    void Attach(AudioSystem system) { }

    /// <summary>Makes <paramref name="clip"/> ready to start without delay; called before its first voice.</summary>
    void Prepare(AudioClip clip);

    /// <summary>
    /// Starts voice <paramref name="voiceId"/> playing <paramref name="clip"/> from <paramref name="startTime"/>
    /// seconds in. A voice id is started again only after <see cref="StopVoice"/> (resume, seek, backend change).
    /// </summary>
    void StartVoice(int voiceId, AudioClip clip, float volume, bool loop, double startTime);

    void SetVoiceVolume(int voiceId, float volume);

    /// <summary>A looping voice told to stop looping finishes its current pass.</summary>
    void SetVoiceLoop(int voiceId, bool loop);

    /// <summary>The voice ends (stopped, or its clip ran out in game time); the backend releases what it held for it.</summary>
    void StopVoice(int voiceId);

    /// <summary>Once per frame, after the system's own update.</summary>
    void Update();
}
