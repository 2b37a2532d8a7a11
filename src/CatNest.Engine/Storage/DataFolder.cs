using System.Globalization;

namespace CatNest.Engine.Storage;

/// <summary>
/// The game's writable data folder (<see cref="Core.AppPaths.PersistentDataPath"/>). Every path is relative to
/// it, uses '/' and is checked: a rooted path, "..", a backslash, ':' or NUL is refused with an
/// <see cref="ArgumentException"/>, so no name taken from a save or table can point elsewhere.
/// Writes are atomic and durable (<see cref="AtomicFile"/>); reads fall back to the backup.
/// </summary>
public sealed class DataFolder
{
    private readonly IFileSystem fileSystem;

    public DataFolder(string root, IFileSystem? fileSystem = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
        this.fileSystem = fileSystem ?? RealFileSystem.Instance;
    }

    public string Root { get; }

    /// <summary>The file layer the folder is read and written through.</summary>
    public IFileSystem FileSystem => fileSystem;

    /// <summary>The full path of <paramref name="relative"/> inside the folder.</summary>
    public string GetFullPath(string relative)
    {
        var problem = SafePath.Problem(relative);
        if (problem is not null) throw new ArgumentException($"data path '{relative}' {problem}", nameof(relative));
        return Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
    }

    public void CreateDirectory(string relative) => fileSystem.CreateDirectory(GetFullPath(relative));

    /// <summary>
    /// True for an existing folder, or a file that exists or has a backup: after a crash in the middle of a
    /// write only the backup may be there, and it must not be taken for a missing file and replaced by an empty one.
    /// </summary>
    public bool Exists(string relative)
    {
        string full = GetFullPath(relative);
        return fileSystem.DirectoryExists(full) || AtomicFile.Exists(fileSystem, full);
    }

    /// <summary>The file's text (or its backup's), or null when neither exists.</summary>
    public string? ReadAllText(string relative) => AtomicFile.ReadAllText(fileSystem, GetFullPath(relative));

    /// <summary>The file's bytes (or its backup's), or null when neither exists.</summary>
    public byte[]? ReadAllBytes(string relative) => AtomicFile.ReadAllBytes(fileSystem, GetFullPath(relative));

    /// <summary>Replaces the file atomically, creating its folder first; UTF-8 without a byte-order mark.</summary>
    public void WriteAllText(string relative, string text)
    {
        string full = GetFullPath(relative);
        EnsureParent(full);
        AtomicFile.WriteAllText(fileSystem, full, text);
    }

    public void WriteAllBytes(string relative, ReadOnlySpan<byte> data)
    {
        string full = GetFullPath(relative);
        EnsureParent(full);
        AtomicFile.Write(fileSystem, full, data);
    }

    /// <summary>
    /// Replaces the file as <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> does, but leaves the flush of
    /// its folder to <see cref="AtomicWriteBatch.Commit"/> of <paramref name="batch"/>.
    /// </summary>
    public void WriteAllBytes(string relative, ReadOnlySpan<byte> data, AtomicWriteBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        string full = GetFullPath(relative);
        EnsureParent(full);
        batch.Write(full, data);
    }

    /// <summary>True when the file itself (not its backup) exists and holds exactly <paramref name="data"/>.</summary>
    public bool HasContent(string relative, ReadOnlySpan<byte> data) => AtomicFile.HasContent(fileSystem, GetFullPath(relative), data);

    /// <summary>A batch of atomic writes through this folder's file layer, whose folders are flushed once at the end.</summary>
    public AtomicWriteBatch BeginBatch() => new(fileSystem);

    /// <summary>
    /// As <see cref="WriteAllBytes(string, ReadOnlySpan{byte}, AtomicWriteBatch)"/>; the file becomes the backup
    /// only when it still holds <paramref name="cleanCurrent"/> (see <see cref="AtomicWriteBatch.Write(string, ReadOnlySpan{byte}, byte[])"/>).
    /// </summary>
    public void WriteAllBytes(string relative, ReadOnlySpan<byte> data, byte[]? cleanCurrent, AtomicWriteBatch? batch = null)
    {
        string full = GetFullPath(relative);
        EnsureParent(full);
        if (batch is not null)
        {
            batch.Write(full, data, cleanCurrent);
            return;
        }
        var own = new AtomicWriteBatch(fileSystem);
        own.Write(full, data, cleanCurrent);
        own.Commit();
    }

    /// <summary>
    /// Keeps the file as "NAME.corrupt-N" (the first free N from 1) before it is replaced or skipped, so a file
    /// that could not be read is never silently lost. With <paramref name="removeOriginal"/> the file is moved
    /// (and can no longer become the backup of the next write); otherwise it is copied. A file whose bytes are
    /// already kept under one of those names is not kept again (a damaged file met at every start is copied
    /// once). Returns the relative path of the kept copy, or null when the file does not exist.
    /// </summary>
    public string? SetAside(string relative, bool removeOriginal = false) => SetAside(relative, removeOriginal, out _);

    /// <summary>As <see cref="SetAside(string, bool)"/>; <paramref name="alreadyKept"/> tells that an earlier copy held the same bytes.</summary>
    public string? SetAside(string relative, bool removeOriginal, out bool alreadyKept)
    {
        alreadyKept = false;
        string full = GetFullPath(relative);
        if (!fileSystem.FileExists(full)) return null;
        string directory = Path.GetDirectoryName(full)!;
        var bytes = fileSystem.ReadAllBytes(full);
        for (int n = 1; ; n++)
        {
            string suffix = ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
            if (fileSystem.FileExists(full + suffix))
            {
                if (!SameBytes(full + suffix, bytes)) continue;
                alreadyKept = true;
                if (removeOriginal)
                {
                    FlushedFolders.Changing(fileSystem, directory);
                    fileSystem.Delete(full);
                    fileSystem.FlushDirectory(directory);
                    FlushedFolders.DidFlush(fileSystem, directory);
                }
                return relative + suffix;
            }
            FlushedFolders.Changing(fileSystem, directory);
            if (removeOriginal)
            {
                fileSystem.Move(full, full + suffix);
            }
            else
            {
                using var writer = fileSystem.OpenNew(full + suffix);
                writer.Write(bytes);
                writer.Flush(durable: true);
            }
            fileSystem.FlushDirectory(directory);
            FlushedFolders.DidFlush(fileSystem, directory);
            return relative + suffix;
        }
    }

    private bool SameBytes(string path, byte[] bytes)
    {
        try
        {
            return bytes.AsSpan().SequenceEqual(fileSystem.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void EnsureParent(string full)
    {
        var parent = Path.GetDirectoryName(full);
        if (parent is not null && !fileSystem.DirectoryExists(parent)) fileSystem.CreateDirectory(parent);
    }
}
