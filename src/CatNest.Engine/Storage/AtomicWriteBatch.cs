namespace CatNest.Engine.Storage;

/// <summary>
/// Atomic writes of several files whose folders are flushed once, at <see cref="Commit"/>, instead of once
/// per file. Each file is written, forced to the disk and renamed into place at once (as in
/// <see cref="AtomicFile.Write(IFileSystem, string, ReadOnlySpan{byte})"/>), so a crash at any moment still
/// leaves every file at its old or its new version; only after <see cref="Commit"/> are all the new
/// versions sure to survive a power cut.
/// </summary>
public sealed class AtomicWriteBatch(IFileSystem fileSystem)
{
    private readonly List<string> folders = new();

    /// <summary>Folders still to be flushed, in the order they were first touched.</summary>
    public IReadOnlyList<string> PendingFolders => folders;

    /// <summary>Writes the file now; its folder is flushed at <see cref="Commit"/>.</summary>
    /// <exception cref="IOException">The new content could not be written; the previous version is untouched.</exception>
    public void Write(string path, ReadOnlySpan<byte> data) => AddFolder(AtomicFile.WriteWithoutFolderFlush(fileSystem, path, data));

    /// <summary>
    /// Adds the folder holding <paramref name="path"/> to those flushed at <see cref="Commit"/>, for a file
    /// left as it is whose name may not be on the disk yet (one found by this run rather than written by it).
    /// </summary>
    public void RequireFolderFlush(string path)
    {
        string full = Path.GetFullPath(path);
        AddFolder(Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path)));
    }

    /// <summary>Flushes every pending folder once. A folder whose flush fails stays pending, and so do those after it.</summary>
    /// <exception cref="IOException">A folder could not be flushed.</exception>
    public void Commit()
    {
        while (folders.Count > 0)
        {
            fileSystem.FlushDirectory(folders[0]);
            folders.RemoveAt(0);
        }
    }

    private void AddFolder(string folder)
    {
        if (!folders.Contains(folder, StringComparer.Ordinal)) folders.Add(folder);
    }
}
