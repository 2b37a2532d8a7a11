namespace CatNest.Engine.Storage;

/// <summary>
/// Atomic writes of several files, placed together at <see cref="Commit"/>. <see cref="Write(string, ReadOnlySpan{byte})"/> puts a file's
/// new content in its temporary file ("path.tmp"); <see cref="Commit"/> forces all temporaries to the disk at
/// once (the real file system runs their fsyncs side by side, so its journal commits them together), then for
/// each file renames the current version to "path.bak" and the temporary to "path", and flushes each folder
/// once. A crash at any moment leaves every file at its old or its new version (or, for a moment, missing
/// while its backup holds the old one); once <see cref="Commit"/> returns, all new versions survive a power cut.
/// Until then readers still see the old versions.
///
/// When the folder has been flushed by this process and not changed since, the file's name is sure to be on
/// the disk, and the backup (the version before the current one) becomes the temporary: its blocks are written
/// over instead of being freed and allocated anew, which on ext4 is about half the cost of a small write.
/// </summary>
public sealed class AtomicWriteBatch(IFileSystem fileSystem)
{
    private readonly List<string> folders = new();
    private readonly List<Staged> staged = new();

    /// <summary>Whether each folder touched was flushed and unchanged when this batch first touched it.</summary>
    private readonly Dictionary<string, bool> flushedAtStart = new(StringComparer.Ordinal);

    private sealed record Staged(string Path, string Temp, IFileWriter Writer, bool Rotate);

    /// <summary>Stands for "whatever the file holds now may become the backup" (compared by reference).</summary>
    private static readonly byte[] AnyCurrent = [];

    /// <summary>Folders still to be flushed, in the order they were first touched.</summary>
    public IReadOnlyList<string> PendingFolders => folders;

    /// <summary>
    /// Writes the file's new content to its temporary file; it is forced to the disk and put in place at
    /// <see cref="Commit"/>. A second write of the same file in one batch replaces the first.
    /// </summary>
    /// <exception cref="IOException">
    /// The temporary file could not be written; the file is untouched (its backup is gone when it was being reused
    /// as the temporary).
    /// </exception>
    public void Write(string path, ReadOnlySpan<byte> data) => Write(path, data, AnyCurrent);

    /// <summary>
    /// As <see cref="Write(string, ReadOnlySpan{byte})"/>, but the file becomes the backup only when it still holds
    /// exactly <paramref name="cleanCurrent"/>, the version the caller read whole and clean (or wrote and had
    /// confirmed). With null, or when the file holds anything else, the backup is kept and the file is replaced
    /// without becoming one: a damaged or unconfirmed file never takes the place of a good backup.
    /// </summary>
    public void Write(string path, ReadOnlySpan<byte> data, byte[]? cleanCurrent)
    {
        string full = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path));
        string temp = full + AtomicFile.TempSuffix;
        int earlier = staged.FindIndex(s => s.Path == full);
        if (earlier >= 0)
        {
            staged[earlier].Writer.Dispose();
            staged.RemoveAt(earlier);
        }
        if (!flushedAtStart.TryGetValue(directory, out bool flushed))
            flushedAtStart[directory] = flushed = FlushedFolders.IsFlushed(fileSystem, directory);
        string backup = full + AtomicFile.BackupSuffix;
        bool rotate = ReferenceEquals(cleanCurrent, AnyCurrent) || (cleanCurrent is not null && AtomicFile.HasContent(fileSystem, full, cleanCurrent));
        // The backup may be given up only while the file itself is sure to be on the disk and is to become the
        // new backup; a backup that is a link is never written through.
        bool reuseBackup = rotate && flushed && earlier < 0 && fileSystem.FileExists(full) && fileSystem.FileExists(backup)
            && !fileSystem.IsLink(backup);
        FlushedFolders.Changing(fileSystem, directory);
        AddFolder(directory);
        IFileWriter? writer = null;
        try
        {
            if (reuseBackup)
            {
                fileSystem.Move(backup, temp);
                writer = fileSystem.OpenRewrite(temp);
            }
            else
            {
                // A stale temporary (or a link planted in its place) goes first; the new one is created
                // exclusively, so a link made meanwhile makes the write fail instead of being followed.
                if (fileSystem.FileExists(temp) || fileSystem.IsLink(temp)) fileSystem.Delete(temp);
                writer = fileSystem.OpenNew(temp);
            }
            writer.Write(data);
        }
        catch
        {
            writer?.Dispose();
            TryDelete(temp);
            throw;
        }
        staged.Add(new Staged(full, temp, writer, rotate));
    }

    /// <summary>
    /// Adds the folder holding <paramref name="path"/> to those flushed at <see cref="Commit"/>, for a file
    /// left as it is whose name may not be on the disk yet (one found by this run rather than written by it).
    /// </summary>
    public void RequireFolderFlush(string path)
    {
        string full = Path.GetFullPath(path);
        AddFolder(Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path)));
    }

    /// <summary>
    /// Forces every written temporary to the disk, puts each in place, then flushes every pending folder once.
    /// A file whose temporary could not be forced to the disk or renamed keeps its current version and the
    /// others are still placed; the failure is thrown after the folders are flushed. A folder whose flush
    /// fails stays pending, and so do those after it.
    /// </summary>
    /// <exception cref="AtomicWriteBatchException">Some files could not be placed; every other file is safely in place.</exception>
    /// <exception cref="IOException">A folder could not be flushed: no file of it is sure to survive a power cut.</exception>
    public void Commit()
    {
        var failed = new List<(string Path, Exception Error)>();
        if (staged.Count > 0) Place(failed);
        while (folders.Count > 0)
        {
            fileSystem.FlushDirectory(folders[0]);
            FlushedFolders.DidFlush(fileSystem, folders[0]);
            folders.RemoveAt(0);
        }
        if (failed.Count > 0) throw new AtomicWriteBatchException(failed);
    }

    private void Place(List<(string Path, Exception Error)> failed)
    {
        var files = staged.ToArray();
        staged.Clear();
        var writers = files.Select(f => f.Writer).ToArray();
        var failures = new Exception?[files.Length];
        try
        {
            // Without this the renames below can reach the disk before the data does, which is how
            // saves and their backups end up zero-filled after a power cut.
            fileSystem.FlushAllDurable(writers, failures);
        }
        finally
        {
            for (int i = 0; i < files.Length; i++)
            {
                try
                {
                    files[i].Writer.Dispose();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    failures[i] ??= e;
                }
            }
        }
        for (int i = 0; i < files.Length; i++)
        {
            var (full, temp, _, rotate) = files[i];
            if (failures[i] is { } error)
            {
                TryDelete(temp);
                failed.Add((full, error));
                continue;
            }
            try
            {
                // When the main file is missing (a crash between the two renames) the backup is the good
                // version and must stay.
                if (rotate && fileSystem.FileExists(full)) fileSystem.Move(full, full + AtomicFile.BackupSuffix);
                fileSystem.Move(temp, full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed.Add((full, e));
            }
        }
    }

    private void AddFolder(string folder)
    {
        if (!folders.Contains(folder, StringComparer.Ordinal)) folders.Add(folder);
    }

    private void TryDelete(string path)
    {
        try
        {
            fileSystem.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The leftover temp file is truncated by the next write anyway.
        }
    }
}

/// <summary>
/// Some files of an <see cref="AtomicWriteBatch"/> kept their current version because their new one could not
/// be forced to the disk or put in place; all the other files of the batch were placed and their folders flushed.
/// </summary>
public sealed class AtomicWriteBatchException : IOException
{
    internal AtomicWriteBatchException(IReadOnlyList<(string Path, Exception Error)> failed)
        : base(failed.Count == 1
                ? $"cannot write '{failed[0].Path}': {failed[0].Error.Message}"
                : $"cannot write {failed.Count} files: " + string.Join("; ", failed.Select(f => $"'{f.Path}': {f.Error.Message}")),
            failed.Count == 1 ? failed[0].Error : new AggregateException(failed.Select(f => f.Error)))
    {
        FailedFiles = failed.Select(f => f.Path).ToArray();
    }

    /// <summary>Full paths of the files that kept their current version.</summary>
    public IReadOnlyList<string> FailedFiles { get; }
}
