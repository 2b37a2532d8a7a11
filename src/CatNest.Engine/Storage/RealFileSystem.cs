namespace CatNest.Engine.Storage;

/// <summary>The machine's file system.</summary>
public sealed class RealFileSystem : IFileSystem
{
    public static RealFileSystem Instance { get; } = new();

    private RealFileSystem() { }

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    // Unbuffered: the callers write whole files in one call, which then goes straight to the system.
    public IFileWriter OpenWrite(string path) => new Writer(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0), cutOff: false);

    /// <summary>
    /// Writes over the file's blocks in place. Freeing a file's blocks (what truncating or deleting it does) is
    /// the dearest step of a small write on ext4, dearer than writing the blocks.
    /// </summary>
    public IFileWriter OpenNew(string path) => new Writer(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0), cutOff: false);

    public bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    public IFileWriter OpenRewrite(string path) => new Writer(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None, bufferSize: 0), cutOff: true);

    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public IReadOnlyList<string> List(string directory)
    {
        if (!Directory.Exists(directory)) return [];
        var names = Directory.GetFiles(directory).Select(Path.GetFileName).OfType<string>().ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public void FlushDirectory(string directory) => DirectorySync.TryFlush(directory);

    /// <summary>
    /// Side by side on pool threads: fsyncs that are waiting at the same time are committed by the file
    /// system's journal together, where one after the other each waits for a commit of its own.
    /// </summary>
    public void FlushAllDurable(IReadOnlyList<IFileWriter> writers, Exception?[] failures)
    {
        if (writers.Count < 2)
        {
            for (int i = 0; i < writers.Count; i++) FlushOne(writers, failures, i);
            return;
        }
        Parallel.For(0, writers.Count, i => FlushOne(writers, failures, i));
    }

    private static void FlushOne(IReadOnlyList<IFileWriter> writers, Exception?[] failures, int i)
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

    private sealed class Writer(FileStream stream, bool cutOff) : IFileWriter
    {
        private bool cut = !cutOff;

        public void Write(ReadOnlySpan<byte> data) => stream.Write(data);

        public void Flush(bool durable)
        {
            if (!cut)
            {
                if (stream.Length > stream.Position) stream.SetLength(stream.Position);
                cut = true;
            }
            stream.Flush(durable);
        }

        public void Dispose()
        {
            // A writer disposed without a flush still leaves only what was written.
            if (!cut)
            {
                try
                {
                    if (stream.Length > stream.Position) stream.SetLength(stream.Position);
                }
                catch (IOException)
                {
                    // Dispose must not throw; the file is a temporary that is rewritten next time.
                }
                cut = true;
            }
            stream.Dispose();
        }
    }
}
