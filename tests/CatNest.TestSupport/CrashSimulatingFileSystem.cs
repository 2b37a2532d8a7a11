using CatNest.Engine.Storage;

namespace CatNest.TestSupport;

/// <summary>
/// An in-memory file system that remembers what has really reached the disk. File data counts as on
/// the disk only after a durable flush; folder entries (creations, renames, deletions) only after the
/// folder is flushed. <see cref="CrashAfter"/> makes the n-th changing operation from now throw;
/// <see cref="Crash"/> then rebuilds the disk as a power cut could leave it: each data write not yet
/// made durable is applied, dropped or garbled independently, and each pending folder entry change is
/// kept or lost independently (kept ones apply in their order, skipping those that no longer make sense).
/// Folders themselves are taken as durable once created.
/// </summary>
public sealed class CrashSimulatingFileSystem : IFileSystem
{
    public sealed class SimulatedCrashException() : Exception("simulated crash");

    private sealed class Inode
    {
        public byte[] Visible = [];
        public byte[] Durable = [];
        public readonly List<DataOp> Pending = new();
    }

    /// <summary>A write at an offset, or a truncation to zero (Bytes null).</summary>
    private sealed record DataOp(long Offset, byte[]? Bytes);

    private enum DirKind { Create, Move, Delete }

    private sealed record DirOp(DirKind Kind, string Path, string? Destination, Inode? Inode);

    private readonly Dictionary<string, Inode> visible = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Inode> durable = new(StringComparer.Ordinal);
    private readonly List<DirOp> pendingDir = new();
    private readonly HashSet<string> directories = new(StringComparer.Ordinal);
    private long countdown = long.MaxValue;
    private bool crashed;

    /// <summary>Changing operations done so far (writes, flushes, renames, deletions, folder flushes).</summary>
    public int ChangeCount { get; private set; }

    /// <summary>The <paramref name="n"/>-th changing operation from now, and every operation after it, throws <see cref="SimulatedCrashException"/>.</summary>
    public void CrashAfter(int n) => countdown = n;

    /// <summary>Power comes back: the visible state becomes what the disk holds, as described on the class.</summary>
    public void Crash(Random random)
    {
        foreach (var inode in visible.Values.Concat(durable.Values).Concat(pendingDir.Select(o => o.Inode).OfType<Inode>()).Distinct())
        {
            var content = new List<byte>(inode.Durable);
            foreach (var op in inode.Pending)
            {
                switch (random.Next(3))
                {
                    case 0:
                        Apply(content, op);
                        break;
                    case 1:
                        break;
                    default:
                        Apply(content, op.Bytes is null ? op : op with { Bytes = Garble(op.Bytes, random) });
                        break;
                }
            }
            inode.Durable = content.ToArray();
            inode.Visible = inode.Durable;
            inode.Pending.Clear();
        }
        foreach (var op in pendingDir)
            if (random.Next(2) == 0) ApplyDir(durable, op);
        pendingDir.Clear();
        visible.Clear();
        foreach (var (name, inode) in durable) visible[name] = inode;
        crashed = false;
        countdown = long.MaxValue;
    }

    public bool FileExists(string path) => visible.ContainsKey(path);

    public bool DirectoryExists(string path) => directories.Contains(path);

    public void CreateDirectory(string path)
    {
        Guard();
        for (string? dir = path; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir)) directories.Add(dir);
    }

    public byte[] ReadAllBytes(string path)
    {
        Guard();
        return visible.TryGetValue(path, out var inode) ? inode.Visible.ToArray() : throw new FileNotFoundException(path);
    }

    public IFileWriter OpenWrite(string path)
    {
        Change();
        if (!directories.Contains(Path.GetDirectoryName(path)!)) throw new DirectoryNotFoundException(path);
        if (visible.TryGetValue(path, out var inode))
        {
            inode.Visible = [];
            inode.Pending.Add(new DataOp(0, null));
        }
        else
        {
            inode = new Inode();
            visible[path] = inode;
            pendingDir.Add(new DirOp(DirKind.Create, path, null, inode));
        }
        return new Writer(this, inode);
    }

    public void Move(string source, string destination)
    {
        Change();
        if (!visible.Remove(source, out var inode)) throw new FileNotFoundException(source);
        visible[destination] = inode;
        pendingDir.Add(new DirOp(DirKind.Move, source, destination, null));
    }

    public void Delete(string path)
    {
        Change();
        if (visible.Remove(path)) pendingDir.Add(new DirOp(DirKind.Delete, path, null, null));
    }

    public IReadOnlyList<string> List(string directory) =>
        visible.Keys.Where(p => Path.GetDirectoryName(p) == directory).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToList();

    public void FlushDirectory(string directory)
    {
        Change();
        for (int i = 0; i < pendingDir.Count;)
        {
            var op = pendingDir[i];
            bool inside = Path.GetDirectoryName(op.Path) == directory
                || (op.Destination is not null && Path.GetDirectoryName(op.Destination) == directory);
            if (!inside)
            {
                i++;
                continue;
            }
            ApplyDir(durable, op);
            pendingDir.RemoveAt(i);
        }
    }

    private static void ApplyDir(Dictionary<string, Inode> names, DirOp op)
    {
        switch (op.Kind)
        {
            case DirKind.Create:
                names[op.Path] = op.Inode!;
                break;
            case DirKind.Move:
                if (names.Remove(op.Path, out var inode)) names[op.Destination!] = inode;
                break;
            case DirKind.Delete:
                names.Remove(op.Path);
                break;
        }
    }

    private static void Apply(List<byte> content, DataOp op)
    {
        if (op.Bytes is null)
        {
            content.Clear();
            return;
        }
        while (content.Count < op.Offset) content.Add(0);
        for (int i = 0; i < op.Bytes.Length; i++)
        {
            long at = op.Offset + i;
            if (at < content.Count) content[(int)at] = op.Bytes[i];
            else content.Add(op.Bytes[i]);
        }
    }

    /// <summary>Zeros (what a power cut typically leaves) or random bytes, of the same length.</summary>
    private static byte[] Garble(byte[] bytes, Random random)
    {
        var garbled = new byte[bytes.Length];
        if (random.Next(2) == 0) random.NextBytes(garbled);
        return garbled;
    }

    private void Guard()
    {
        if (crashed) throw new SimulatedCrashException();
    }

    private void Change()
    {
        Guard();
        if (--countdown <= 0)
        {
            crashed = true;
            throw new SimulatedCrashException();
        }
        ChangeCount++;
    }

    private sealed class Writer(CrashSimulatingFileSystem fs, Inode inode) : IFileWriter
    {
        private long position;

        public void Write(ReadOnlySpan<byte> data)
        {
            fs.Change();
            var bytes = data.ToArray();
            var content = new List<byte>(inode.Visible);
            var op = new DataOp(position, bytes);
            Apply(content, op);
            inode.Visible = content.ToArray();
            inode.Pending.Add(op);
            position += bytes.Length;
        }

        public void Flush(bool durable)
        {
            fs.Change();
            if (!durable) return;
            inode.Durable = inode.Visible;
            inode.Pending.Clear();
        }

        public void Dispose()
        {
        }
    }
}
