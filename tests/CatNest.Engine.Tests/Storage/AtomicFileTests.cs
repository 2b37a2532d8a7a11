using System.Text;
using CatNest.Engine.Storage;

namespace CatNest.Engine.Tests.Storage;

public class AtomicFileTests
{
    private const string Folder = "/save";
    private const string Target = "/save/ItemData.txt";

    /// <summary>Six saves of different lengths, so that a cut-off or zero-filled file never equals a real version.</summary>
    private static readonly byte[][] Versions = Enumerable.Range(0, 6)
        .Select(i => Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat($"{{\"id\":{i},\"name\":\"猫{i}\"}}\n", 3 + 7 * i))))
        .ToArray();

    private delegate void Writer(IFileSystem fs, string path, byte[] data);

    /// <summary>Overwrites in place and never forces anything to the disk.</summary>
    private static void InPlaceWithoutFlush(IFileSystem fs, string path, byte[] data)
    {
        using var w = fs.OpenWrite(path);
        w.Write(data);
        w.Flush(durable: false);
    }

    /// <summary>Temp file then rename, but the data is not forced to the disk before the rename.</summary>
    private static void RenameWithoutFsync(IFileSystem fs, string path, byte[] data)
    {
        using (var w = fs.OpenWrite(path + ".tmp"))
        {
            w.Write(data);
            w.Flush(durable: false);
        }
        fs.Move(path + ".tmp", path);
        fs.FlushDirectory(Folder);
    }

    /// <summary>
    /// Runs the save sequence once per seed, crashing at a random changing operation, and counts the runs
    /// after which the reader got something other than the last completed save or the one in progress.
    /// </summary>
    private static int CountTornReads(Writer write, int runs)
    {
        var dry = new CrashSimulatingFileSystem();
        dry.CreateDirectory(Folder);
        foreach (var v in Versions) write(dry, Target, v);
        int operations = dry.ChangeCount;

        int torn = 0;
        for (int seed = 0; seed < runs; seed++)
        {
            var random = new Random(seed);
            var fs = new CrashSimulatingFileSystem();
            fs.CreateDirectory(Folder);
            fs.CrashAfter(random.Next(1, operations + 1));
            int completed = -1;
            try
            {
                foreach (var v in Versions)
                {
                    write(fs, Target, v);
                    completed++;
                }
            }
            catch (CrashSimulatingFileSystem.SimulatedCrashException)
            {
            }
            Assert.True(completed < Versions.Length - 1, "the crash point lies inside the sequence");
            fs.Crash(random);

            var read = AtomicFile.ReadAllBytes(fs, Target);
            byte[]? old = completed >= 0 ? Versions[completed] : null;
            byte[] inProgress = Versions[completed + 1];
            bool good = read is null ? old is null : read.AsSpan().SequenceEqual(inProgress) || (old is not null && read.AsSpan().SequenceEqual(old));
            if (!good) torn++;
        }
        return torn;
    }

    [Fact]
    public void ACrashAtAnyPointLeavesTheOldOrTheNewVersion()
    {
        Assert.Equal(0, CountTornReads((fs, path, data) => AtomicFile.Write(fs, path, data), runs: 3000));
    }

    [Fact]
    public void TheSimulatedCrashCatchesUnsafeSaves()
    {
        // The same harness must see torn files when a save skips the steps AtomicFile takes; otherwise the
        // zero above would prove nothing.
        Assert.True(CountTornReads(InPlaceWithoutFlush, runs: 300) > 0);
        Assert.True(CountTornReads(RenameWithoutFsync, runs: 300) > 0);
    }

    [Fact]
    public void ABatchCutOffAnywhereLeavesEachFileOldOrNewAndItsCommitMakesAllNewDurable()
    {
        string[] files = ["/save/A.txt", "/save/B.txt", "/save/C.txt"];
        CrashSimulatingFileSystem Seeded()
        {
            var fs = new CrashSimulatingFileSystem();
            fs.CreateDirectory(Folder);
            foreach (var f in files) AtomicFile.Write(fs, f, Versions[0]);
            return fs;
        }
        void WriteAll(IFileSystem fs, bool commit)
        {
            var batch = new AtomicWriteBatch(fs);
            for (int i = 0; i < files.Length; i++) batch.Write(files[i], Versions[1 + i]);
            Assert.Equal([Folder], batch.PendingFolders);
            if (commit) batch.Commit();
        }
        var dry = Seeded();
        int before = dry.ChangeCount;
        WriteAll(dry, commit: true);
        int operations = dry.ChangeCount - before;

        var outcomes = new HashSet<string>();
        int lostWithoutCommit = 0;
        for (int seed = 0; seed < 600; seed++)
        {
            var random = new Random(seed);
            var fs = Seeded();
            // A third each: cut off somewhere, completed with its commit, completed without it.
            bool cut = seed % 3 == 2;
            bool commit = seed % 3 != 1;
            if (cut) fs.CrashAfter(random.Next(1, operations + 1));
            try
            {
                WriteAll(fs, commit);
            }
            catch (CrashSimulatingFileSystem.SimulatedCrashException)
            {
            }
            fs.Crash(random);
            var states = new List<string>();
            for (int i = 0; i < files.Length; i++)
            {
                var read = AtomicFile.ReadAllBytes(fs, files[i]);
                bool isOld = read.AsSpan().SequenceEqual(Versions[0]), isNew = read.AsSpan().SequenceEqual(Versions[1 + i]);
                Assert.True(isOld || isNew, $"seed {seed}: {files[i]} is torn");
                states.Add(isNew ? "new" : "old");
                if (!cut && commit) Assert.True(isNew, $"seed {seed}: a committed batch lost {files[i]}");
                if (!cut && !commit && isOld) lostWithoutCommit++;
            }
            outcomes.Add(string.Join(",", states));
        }
        Assert.True(outcomes.Count >= 6, $"only {outcomes.Count} distinct outcomes");
        // Without the commit a power cut can undo the renames, which shows the commit is what makes them last.
        Assert.True(lostWithoutCommit > 0);
    }

    [Fact]
    public void SavingWorksAgainAfterACrash()
    {
        var random = new Random(7);
        var fs = new CrashSimulatingFileSystem();
        fs.CreateDirectory(Folder);
        AtomicFile.Write(fs, Target, Versions[0]);
        // Crash between the two renames (open, write, flush, rename to .bak, then this one).
        fs.CrashAfter(5);
        Assert.Throws<CrashSimulatingFileSystem.SimulatedCrashException>(() => AtomicFile.Write(fs, Target, Versions[1]));
        fs.Crash(random);
        Assert.Equal(Versions[0], AtomicFile.ReadAllBytes(fs, Target));

        AtomicFile.Write(fs, Target, Versions[2]);
        AtomicFile.Write(fs, Target, Versions[3]);
        fs.Crash(random);
        Assert.Equal(Versions[3], AtomicFile.ReadAllBytes(fs, Target));
        Assert.Equal(Versions[2], fs.ReadAllBytes(Target + AtomicFile.BackupSuffix));
    }

    [Theory]
    // main file content ("": missing), backup present, expected read ("bad" fails the caller's check)
    [InlineData("new", true, "new")]
    [InlineData("new", false, "new")]
    [InlineData("", true, "old")]
    [InlineData("bad", true, "old")]
    [InlineData("bad", false, null)]
    [InlineData("", false, null)]
    public void ReadingFallsBackToTheBackupWhenTheFileIsMissingOrInvalid(string main, bool backup, string? expected)
    {
        using var temp = new TempFolder();
        string path = temp["prefs.json"];
        if (main.Length > 0) File.WriteAllText(path, main);
        if (backup) File.WriteAllText(path + AtomicFile.BackupSuffix, "old");

        var text = AtomicFile.ReadAllText(path, t => t != "bad");

        Assert.Equal(expected, text);
    }

    [Fact]
    public void RealWritesKeepThePreviousVersionAsBackupAndLeaveNoTempFile()
    {
        using var temp = new TempFolder();
        string path = temp["Data/Save/CatData.txt"];
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        AtomicFile.WriteAllText(path, "一");
        AtomicFile.WriteAllText(path, "二");
        AtomicFile.WriteAllText(path, "三");

        Assert.Equal("三", File.ReadAllText(path));
        Assert.Equal("二", File.ReadAllText(path + AtomicFile.BackupSuffix));
        Assert.False(File.Exists(path + AtomicFile.TempSuffix));
        // UTF-8 without a byte-order mark.
        Assert.Equal(Encoding.UTF8.GetBytes("三"), File.ReadAllBytes(path));
    }

    [Fact]
    public void FolderSyncReachesTheOperatingSystemOnLinux()
    {
        using var temp = new TempFolder();
        Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.TryFlush(temp.Path));
        if (OperatingSystem.IsLinux())
            Assert.Throws<IOException>(() => DirectorySync.TryFlush(temp["missing"]));
    }
}
