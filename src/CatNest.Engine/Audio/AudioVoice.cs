using CatNest.Engine.Core;

namespace CatNest.Engine.Audio;

/// <summary>
/// One clip sounding from one <see cref="AudioSource"/>: its main clip or a one-shot. Positions are game
/// seconds, so a voice ends after its clip's length of game time whether or not a device plays it.
/// </summary>
public sealed class AudioVoice
{
    private readonly AudioSystem system;
    private double startedAt;   // game time (TimeState.Exact) at which startOffset was the position
    private double startOffset;
    private double pausedAt;

    internal AudioVoice(AudioSystem system, int id, AudioSource source, AudioClip clip, float volumeScale, bool loop, bool isOneShot, double startTime)
    {
        this.system = system;
        Id = id;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
        IsOneShot = isOneShot;
        startOffset = Math.Clamp(startTime, 0, clip.Length);
        startedAt = system.Now;
    }

    public int Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    /// <summary>True for a <see cref="AudioSource.PlayOneShot"/> voice, false for the source's own clip.</summary>
    public bool IsOneShot { get; }

    /// <summary>The one-shot's volume scale (1 for the main voice); multiplies the source's volume.</summary>
    public float VolumeScale { get; }

    public bool Loop { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>False once the voice was stopped or ran out.</summary>
    public bool IsActive { get; internal set; } = true;

    /// <summary>The final volume last given to the backend.</summary>
    public float Volume { get; internal set; }

    /// <summary>Seconds into the clip, 0..<see cref="AudioClip.Length"/> (wrapped while looping).</summary>
    public double Position
    {
        get
        {
            double raw = Elapsed;
            double length = Clip.Length;
            if (length <= 0) return 0;
            if (Loop) return raw % length;
            return Math.Min(raw, length);
        }
    }

    /// <summary>Seconds since the last rebase, not wrapped.</summary>
    private double Elapsed => IsPaused ? pausedAt : startOffset + (system.Now - startedAt);

    /// <summary>A non-looping voice whose clip has run out in game time.</summary>
    internal bool HasRunOut => !Loop && !IsPaused && Elapsed >= Clip.Length - TimeState.Tolerance;

    /// <summary>What <see cref="AudioSource.Volume"/>, <see cref="AudioSource.Mute"/> and the master volume make of this voice now.</summary>
    internal float TargetVolume => Source.Mute ? 0f : Math.Clamp(system.MasterVolume * Source.Volume * VolumeScale, 0f, 1f);

    internal void SetLoop(bool loop)
    {
        if (Loop == loop) return;
        // Rebase at the wrapped position, so that a track that stops looping finishes its current pass.
        double position = Position;
        Loop = loop;
        Rebase(position);
    }

    internal void Pause()
    {
        pausedAt = Position;
        IsPaused = true;
    }

    internal void Resume()
    {
        IsPaused = false;
        Rebase(pausedAt);
    }

    internal void Rebase(double position)
    {
        if (IsPaused) { pausedAt = position; return; }
        startOffset = Math.Clamp(position, 0, Clip.Length);
        startedAt = system.Now;
    }

    public override string ToString() => $"#{Id} {Clip.Name} on {Source.Name}{(IsOneShot ? " (one-shot)" : "")}";
}
