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

    public IFileWriter OpenWrite(string path) => new Writer(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None));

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

    private sealed class Writer(FileStream stream) : IFileWriter
    {
        public void Write(ReadOnlySpan<byte> data) => stream.Write(data);

        public void Flush(bool durable) => stream.Flush(durable);

        public void Dispose() => stream.Dispose();
    }
}
