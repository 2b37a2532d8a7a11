using System.Text;

namespace CatNest.Engine.Storage;

/// <summary>
/// Whole-file writes that survive a crash or power cut at any instant. A write goes to "path.tmp", is
/// forced to the disk, the current file is renamed to "path.bak", the temp file is renamed to "path", and
/// the folder is forced to the disk (<see cref="AtomicWriteBatch"/>, which also writes several files at
/// once). At every instant "path" or, while it is briefly missing, "path.bak" holds a complete good version; afterwards "path.bak" holds the previous one. Readers go through
/// <see cref="ReadAllBytes(string, Func{byte[], bool}?)"/>, which knows about the backup.
/// </summary>
public static class AtomicFile
{
    public const string BackupSuffix = ".bak";

    public const string TempSuffix = ".tmp";

    public static void Write(string path, ReadOnlySpan<byte> data) => Write(RealFileSystem.Instance, path, data);

    /// <summary>Replaces the file's whole content with <paramref name="data"/>; the folder must exist.</summary>
    /// <exception cref="IOException">The new content could not be written; the current version is untouched.</exception>
    public static void Write(IFileSystem fileSystem, string path, ReadOnlySpan<byte> data)
    {
        var batch = new AtomicWriteBatch(fileSystem);
        batch.Write(path, data);
        batch.Commit();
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
}
