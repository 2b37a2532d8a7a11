using System.Runtime.CompilerServices;

namespace CatNest.Engine.Storage;

/// <summary>
/// The folders, per file layer, whose entries this process has made durable (flushed) and not changed since:
/// in them every file's name is on the disk as it is seen. An atomic write may then reuse the blocks of
/// a file's backup for its new version, because the file itself is sure to survive a power cut meanwhile.
/// A folder not flushed yet by this process (a previous run may have been killed before its flush) counts
/// as changed.
/// </summary>
internal static class FlushedFolders
{
    private static readonly ConditionalWeakTable<IFileSystem, HashSet<string>> Flushed = new();

    /// <summary>Called before a file in <paramref name="folder"/> is created, renamed or removed.</summary>
    public static void Changing(IFileSystem fileSystem, string folder)
    {
        lock (Flushed)
        {
            if (Flushed.TryGetValue(fileSystem, out var set)) set.Remove(folder);
        }
    }

    /// <summary>Called after <see cref="IFileSystem.FlushDirectory"/> of <paramref name="folder"/> returned.</summary>
    public static void DidFlush(IFileSystem fileSystem, string folder)
    {
        lock (Flushed) Flushed.GetOrCreateValue(fileSystem).Add(folder);
    }

    public static bool IsFlushed(IFileSystem fileSystem, string folder)
    {
        lock (Flushed) return Flushed.TryGetValue(fileSystem, out var set) && set.Contains(folder);
    }
}
