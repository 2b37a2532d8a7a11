/*
 * Pairs a voice's fixed identity and start frame with a volume and loop flag that only this
 * assembly can change, so a caller holding the object sees later updates.
 */
namespace CatNest.Engine.Audio;

/// <summary>A voice a <see cref="SilentAudioBackend"/> is sounding now, with its current final volume and looping.</summary>
public sealed class SoundingVoice
{
    internal SoundingVoice(int voiceId, string clipName, string sourceName, float volume, bool loop, int startFrame)
    {
        VoiceId = voiceId;
        ClipName = clipName;
        SourceName = sourceName;
        Volume = volume;
        Loop = loop;
        StartFrame = startFrame;
    }

    public int VoiceId { get; }
    public string ClipName { get; }
    public string SourceName { get; }
    public float Volume { get; internal set; }
    public bool Loop { get; internal set; }
    public int StartFrame { get; }

    /// <summary>
    /// Volume is cut to three decimals: 0.12345 prints as 0.123.
    /// </summary>
    public override string ToString() => $"{ClipName} on {SourceName} at {Volume:0.###}{(Loop ? ", looping" : "")}";
}
