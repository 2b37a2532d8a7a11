namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// What one <see cref="SoundBuilder.BuildAll"/> did, by sound path ("music/按钮确认"), each list ordinal:
/// recipes rendered now, recipes taken from the cache, output clips (re)written, and output clips deleted
/// because their recipe is gone.
/// </summary>
public sealed record SoundBuildReport(IReadOnlyList<string> Rendered, IReadOnlyList<string> Reused, IReadOnlyList<string> Written, IReadOnlyList<string> Deleted);
