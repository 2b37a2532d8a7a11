namespace CatNest.Engine.Audio;

/// <summary>
/// One start of a voice as a <see cref="SilentAudioBackend"/> saw it: the frame (<see cref="Core.TimeState.FrameCount"/>),
/// the clip, the final volume at the start, whether it loops, the name of the source's object, and the
/// position in seconds it started from (above 0 only for a resume, a seek or a backend change).
/// </summary>
public sealed record PlayedSound(int Frame, string ClipName, float Volume, bool Loop, string SourceName, double StartTime, int VoiceId);
