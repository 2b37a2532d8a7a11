using System.Text;
using CatNest.Engine.Storage;

namespace CatNest.Engine.Tests.Storage;

public class AtomicWriteBatchTests
{
    private const string Folder = "/save";
    private const string Target = "/save/CatData.txt";

    private static byte[] Version(int i, int lines) =>
        Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat($"{{\"id\":{i},\"name\":\"猫{i}\"}}\n", lines)));

    /// <summary>Passes everything to an inner layer; a folder flush or a file's durable flush can be made to fail, and reused backups are counted.</summary>
    private sealed class Faulty(IFileSystem inner) : ForwardingFileSystem(inner)
    {
        public bool FailFolderFlush;
        public string? FailFileFlush;
        public int Rewrites;

        public override IFileWriter OpenWrite(string path) => new Writer(this, path, base.OpenWrite(path));
        public override IFileWriter OpenNew(string path) => new Writer(this, path, base.OpenNew(path));

        public override IFileWriter OpenRewrite(string path)
        {
            Rewrites++;
            return new Writer(this, path, base.OpenRewrite(path));
        }

        public override void FlushDirectory(string directory)
        {
            if (FailFolderFlush) throw new IOException("the disk went away");
            base.FlushDirectory(directory);
        }

        private sealed class Writer(Faulty fs, string path, IFileWriter inner) : IFileWriter
        {
            public void Write(ReadOnlySpan<byte> data) => inner.Write(data);

            public void Flush(bool durable)
            {
                if (durable && fs.FailFileFlush == path) throw new IOException("write error");
                inner.Flush(durable);
            }

            public void Dispose() => inner.Dispose();
        }
    }

    [Fact]
    public void OnTheRealDiskEachCommitLeavesTheNewVersionsWithThePreviousAsBackupWhateverTheLengths()
    {
        using var temp = new TempFolder();
        var fs = new Faulty(RealFileSystem.Instance);
        string[] files = ["ItemData.txt", "CatData.txt", "PhotographData.txt"];
        // Long, short, long, shorter, empty: a backup written over must lose what lay beyond the new content.
        int[] lengths = [40, 3, 60, 1, 0, 25];
        for (int v = 0; v < lengths.Length; v++)
        {
            var batch = new AtomicWriteBatch(fs);
            for (int f = 0; f < files.Length; f++) batch.Write(temp[files[f]], Version(10 * v + f, lengths[v] + f));
            // Nothing is in place before the commit.
            if (v > 0) Assert.Equal(Version(10 * (v - 1), lengths[v - 1]), File.ReadAllBytes(temp[files[0]]));
            batch.Commit();
            Assert.Empty(batch.PendingFolders);
            for (int f = 0; f < files.Length; f++)
            {
                Assert.Equal(Version(10 * v + f, lengths[v] + f), File.ReadAllBytes(temp[files[f]]));
                if (v > 0) Assert.Equal(Version(10 * (v - 1) + f, lengths[v - 1] + f), File.ReadAllBytes(temp[files[f]] + AtomicFile.BackupSuffix));
                Assert.False(File.Exists(temp[files[f]] + AtomicFile.TempSuffix));
            }
        }
        // From the third commit on every file had a backup in a flushed folder, and its blocks were reused.
        Assert.Equal(files.Length * (lengths.Length - 2), fs.Rewrites);
    }

    [Fact]
    public void AFileThatCannotBeForcedToTheDiskKeepsItsVersionWhileTheOthersArePlaced()
    {
        using var temp = new TempFolder();
        var fs = new Faulty(RealFileSystem.Instance);
        foreach (var name in (string[])["A.txt", "B.txt", "C.txt"]) AtomicFile.Write(fs, temp[name], Version(0, 2));

        fs.FailFileFlush = temp["B.txt"] + AtomicFile.TempSuffix;
        var batch = new AtomicWriteBatch(fs);
        foreach (var name in (string[])["A.txt", "B.txt", "C.txt"]) batch.Write(temp[name], Version(1, 3));
        var error = Assert.Throws<AtomicWriteBatchException>(batch.Commit);

        Assert.Equal([temp["B.txt"]], error.FailedFiles);
        Assert.Equal(Version(1, 3), File.ReadAllBytes(temp["A.txt"]));
        Assert.Equal(Version(0, 2), File.ReadAllBytes(temp["B.txt"]));
        Assert.Equal(Version(1, 3), File.ReadAllBytes(temp["C.txt"]));
        Assert.False(File.Exists(temp["B.txt"] + AtomicFile.TempSuffix));
        // The folder was still flushed for the files that were placed.
        Assert.Empty(batch.PendingFolders);
    }

    [Fact]
    public void AfterAFailedFolderFlushTheNextWriteKeepsTheBackupAndACrashInItLosesNothing()
    {
        // A failed flush leaves renames that a power cut can undo: the version the disk still names may be the
        // one now called the backup, so the next write must not write over it.
        var versions = Enumerable.Range(0, 4).Select(i => Version(i, 3 + 5 * i)).ToArray();
        int operations = 0;
        int rewritesAfterFailure = -1;
        for (int seed = 0; seed < 1500; seed++)
        {
            var random = new Random(seed);
            var sim = new CrashSimulatingFileSystem();
            var fs = new Faulty(sim);
            sim.CreateDirectory(Folder);
            AtomicFile.Write(fs, Target, versions[0]);
            AtomicFile.Write(fs, Target, versions[1]);
            fs.FailFolderFlush = true;
            Assert.Throws<IOException>(() => AtomicFile.Write(fs, Target, versions[2]));
            fs.FailFolderFlush = false;
            int before = sim.ChangeCount;
            int rewrites = fs.Rewrites;
            if (operations == 0)
            {
                AtomicFile.Write(fs, Target, versions[3]);
                operations = sim.ChangeCount - before;
                rewritesAfterFailure = fs.Rewrites - rewrites;
                continue;
            }
            sim.CrashAfter(random.Next(1, operations + 1));
            Assert.Throws<CrashSimulatingFileSystem.SimulatedCrashException>(() => AtomicFile.Write(fs, Target, versions[3]));
            sim.Crash(random);

            var read = AtomicFile.ReadAllBytes(sim, Target);
            Assert.True(read is not null && versions[1..].Any(v => v.AsSpan().SequenceEqual(read)), $"seed {seed}: the file is torn or lost");
        }
        Assert.Equal(0, rewritesAfterFailure);
    }
}
