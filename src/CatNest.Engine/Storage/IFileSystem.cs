namespace CatNest.Engine.Storage;

/// <summary>
/// The file operations atomic saving is built from. The real one is <see cref="RealFileSystem"/>; tests put
/// a layer here that loses, keeps or garbles whatever was not forced to disk when a crash is simulated.
/// Paths are full paths.
/// </summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    /// <summary>Creates the folder and its parents; nothing when it exists.</summary>
    void CreateDirectory(string path);

    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates the file, or truncates it when it exists, and opens it for writing.</summary>
    IFileWriter OpenWrite(string path);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, atomically replacing a file already there.</summary>
    void Move(string source, string destination);

    /// <summary>Removes the file; nothing when it does not exist.</summary>
    void Delete(string path);

    /// <summary>Names of the files directly in the folder, in ordinal order; empty when the folder does not exist.</summary>
    IReadOnlyList<string> List(string directory);

    /// <summary>Forces the folder's entries (creations, renames, deletions) to the storage device.</summary>
    void FlushDirectory(string directory);

    /// <summary>
    /// Opens the file for writing from its start, creating it when missing; whatever it held beyond the bytes
    /// written is cut off at the first flush. The result is that of <see cref="OpenWrite"/>, but a file system
    /// may keep the file's blocks and write over them instead of freeing them and allocating new ones.
    /// </summary>
    IFileWriter OpenRewrite(string path) => OpenWrite(path);

    /// <summary>Creates a new file for writing, failing when anything (a file or a link) already has the name.</summary>
    IFileWriter OpenNew(string path) => OpenWrite(path);

    /// <summary>True when the path is a symbolic link (whether or not it points at anything).</summary>
    bool IsLink(string path) => false;

    /// <summary>
    /// A durable flush (<see cref="IFileWriter.Flush"/>) of every writer; the failure of
    /// <paramref name="writers"/>[i], an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>,
    /// goes to <paramref name="failures"/>[i] and the others are still flushed. A file system may run the
    /// flushes side by side, so the device can commit them together.
    /// </summary>
    void FlushAllDurable(IReadOnlyList<IFileWriter> writers, Exception?[] failures)
    {
        for (int i = 0; i < writers.Count; i++)
        {
            try
            {
                writers[i].Flush(durable: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failures[i] = e;
            }
        }
    }
}
