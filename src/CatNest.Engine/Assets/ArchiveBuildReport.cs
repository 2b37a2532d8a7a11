namespace CatNest.Engine.Assets;

/// <summary>What one <see cref="ArchiveBuilder.BuildAll"/> did, by archive path ("text/configtext"), each list ordinal.</summary>
public sealed record ArchiveBuildReport(IReadOnlyList<string> Built, IReadOnlyList<string> Skipped, IReadOnlyList<string> Deleted);
