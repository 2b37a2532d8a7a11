namespace CatNest.Engine.Audio;

/// <summary>
/// Plays nothing and writes down what would have played: every voice start in <see cref="Played"/>
/// and the voices sounding now, with their live volume, in <see cref="Sounding"/>. The default backend
/// of every game; the host replaces it when a sound device exists. Never renders a clip.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<PlayedSound> played = new();
    private readonly List<SoundingVoice> sounding = new();
    private AudioSystem? system;

    public bool IsAvailable => true;

    /// <summary>Every voice start since the game began (or since <see cref="ClearPlayed"/>), oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Voices started and not yet stopped, in start order.</summary>
    public IReadOnlyList<SoundingVoice> Sounding => sounding;

    /// <summary>The first sounding voice of the clip named <paramref name="clipName"/>, or null.</summary>
    public SoundingVoice? FindSounding(string clipName) => sounding.Find(v => v.ClipName == clipName);

    public void ClearPlayed() => played.Clear();

    public void Attach(AudioSystem system) => this.system = system;

    public void Prepare(AudioClip clip) { }

    public void StartVoice(int voiceId, AudioClip clip, float volume, bool loop, double startTime)
    {
        int frame = system?.FrameCount ?? 0;
        string source = system?.FindVoice(voiceId)?.Source.GameObject.Name ?? "";
        sounding.RemoveAll(v => v.VoiceId == voiceId);
        sounding.Add(new SoundingVoice(voiceId, clip.Name, source, volume, loop, frame));
        played.Add(new PlayedSound(frame, clip.Name, volume, loop, source, startTime, voiceId));
    }

    public void SetVoiceVolume(int voiceId, float volume)
    {
        if (Find(voiceId) is { } v) v.Volume = volume;
    }

    public void SetVoiceLoop(int voiceId, bool loop)
    {
        if (Find(voiceId) is { } v) v.Loop = loop;
    }

    public void StopVoice(int voiceId) => sounding.RemoveAll(v => v.VoiceId == voiceId);

    public void Update() { }

    private SoundingVoice? Find(int voiceId) => sounding.Find(v => v.VoiceId == voiceId);
}
