using System.Text;

namespace CatNest.Engine.Storage;

/// <summary>
/// Whole-file writes that survive a crash or power cut at any instant. A write goes to "path.tmp", is
/// forced to the disk, the current file is renamed to "path.bak", the temp file is renamed to "path", and
/// the folder is forced to the disk. At every instant "path" or, while it is briefly missing, "path.bak"
/// holds a complete good version; afterwards "path.bak" holds the previous one. Readers go through
/// <see cref="ReadAllBytes(string, Func{byte[], bool}?)"/>, which knows about the backup.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";

    public const string TempSuffix = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> data) => Write(RealFileSystem.Instance, path, data);

    /// <summary>Replaces the file's whole content with <paramref name="data"/>; the folder must exist.</summary>
    /// <exception cref="IOException">The new content could not be written; the previous version is untouched.</exception>
    public static void Write(IFileSystem fileSystem, string path, ReadOnlySpan<byte> data) =>
        fileSystem.FlushDirectory(WriteWithoutFolderFlush(fileSystem, path, data));

    /// <summary>
    /// <see cref="Write(IFileSystem, string, ReadOnlySpan{byte})"/> up to its last step: the new content is on
    /// the disk and renamed into place, but the renames are only sure to survive a power cut once the returned
    /// folder is flushed (<see cref="IFileSystem.FlushDirectory"/>). Until then a crash still leaves the old or
    /// the new version, because no name points at data that is not on the disk. Several files of one folder
    /// written this way need a single flush of the folder afterwards (<see cref="AtomicWriteBatch"/>).
    /// </summary>
    /// <returns>The full path of the folder to flush.</returns>
    /// <exception cref="IOException">The new content could not be written; the previous version is untouched.</exception>
    public static string WriteWithoutFolderFlush(IFileSystem fileSystem, string path, ReadOnlySpan<byte> data)
    {
        string full = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path));
        string temp = full + TempSuffix;
        try
        {
            using var writer = fileSystem.OpenWrite(temp);
            writer.Write(data);
            // Without this the renames below can reach the disk before the data does, which is how
            // saves and their backups end up zero-filled after a power cut.
            writer.Flush(durable: true);
        }
        catch
        {
            TryDelete(fileSystem, temp);
            throw;
        }
        // When the main file is missing (a crash between the two renames) the backup is the good
        // version and must stay.
        if (fileSystem.FileExists(full)) fileSystem.Move(full, full + BackupSuffix);
        fileSystem.Move(temp, full);
        return directory;
    }

    /// <summary>
    /// True when the file itself (not its backup) exists and holds exactly <paramref name="data"/>; false when
    /// it is missing, differs or cannot be read.
    /// </summary>
    public static bool HasContent(IFileSystem fileSystem, string path, ReadOnlySpan<byte> data)
    {
        string full = Path.GetFullPath(path);
        if (!fileSystem.FileExists(full)) return false;
        try
        {
            return data.SequenceEqual(fileSystem.ReadAllBytes(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllText(RealFileSystem.Instance, path, text);

    /// <summary>Writes UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(IFileSystem fileSystem, string path, string text) =>
        Write(fileSystem, path, Utf8NoBom.GetBytes(text));

    public static byte[]? ReadAllBytes(string path, Func<byte[], bool>? isValid = null) =>
        ReadAllBytes(RealFileSystem.Instance, path, isValid);

    /// <summary>
    /// The file's bytes, or the backup's when the file is missing, unreadable or fails
    /// <paramref name="isValid"/>; null when neither gives a valid version.
    /// </summary>
    public static byte[]? ReadAllBytes(IFileSystem fileSystem, string path, Func<byte[], bool>? isValid = null)
    {
        string full = Path.GetFullPath(path);
        foreach (var candidate in (ReadOnlySpan<string>)[full, full + BackupSuffix])
        {
            if (!fileSystem.FileExists(candidate)) continue;
            byte[] bytes;
            try
            {
                bytes = fileSystem.ReadAllBytes(candidate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (isValid is null || isValid(bytes)) return bytes;
        }
        return null;
    }

    public static string? ReadAllText(string path, Func<string, bool>? isValid = null) =>
        ReadAllText(RealFileSystem.Instance, path, isValid);

    /// <summary>As <see cref="ReadAllBytes(IFileSystem, string, Func{byte[], bool}?)"/>, decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public static string? ReadAllText(IFileSystem fileSystem, string path, Func<string, bool>? isValid = null)
    {
        var bytes = ReadAllBytes(fileSystem, path, isValid is null ? null : b => isValid(Decode(b)));
        return bytes is null ? null : Decode(bytes);
    }

    /// <summary>True when the file or its backup exists (the file alone can be missing for a moment during a write, or after a crash there).</summary>
    public static bool Exists(IFileSystem fileSystem, string path)
    {
        string full = Path.GetFullPath(path);
        return fileSystem.FileExists(full) || fileSystem.FileExists(full + BackupSuffix);
    }

    internal static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static void TryDelete(IFileSystem fileSystem, string path)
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
