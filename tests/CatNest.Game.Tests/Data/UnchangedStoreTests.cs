using CatNest.Engine.Storage;
using CatNest.Game.Data;

namespace CatNest.Game.Tests.Data;

public class UnchangedStoreTests
{
    /// <summary>The real disk, counting the files opened for writing (by name, without the temp suffix) and the folder flushes.</summary>
    private sealed class CountingFileSystem() : ForwardingFileSystem(RealFileSystem.Instance)
    {
        public readonly List<string> Written = new();

        public int FolderFlushes;

        public override IFileWriter OpenWrite(string path)
        {
            Note(path);
            return base.OpenWrite(path);
        }

        private void Note(string path)
        {
            if (!path.Contains(SaveManifest.FileName, StringComparison.Ordinal)) Written.Add(Path.GetFileName(path).Replace(AtomicFile.TempSuffix, ""));
        }

        public override IFileWriter OpenRewrite(string path)
        {
            Note(path);
            return base.OpenRewrite(path);
        }

        public override IFileWriter OpenNew(string path)
        {
            Note(path);
            return base.OpenNew(path);
        }

        public override void FlushDirectory(string directory)
        {
            // The save folder's own flushes; the manifest's folder is flushed once more at the end of every save.
            if (Path.GetFileName(directory) == "Save") FolderFlushes++;
            base.FlushDirectory(directory);
        }
    }

    private const string Cats = """{"id":1,"name":"芝麻","sceneID":1,"firstGameTime":0,"secondGameTime":0,"thirdGameTime":0,"foodID":0,"foodGainMoney":0,"FoodSurplusTime":0,"affairData":0}""" + "\n";
    private const string Animals = """{"id":3,"name":"小刺猬","isArise":true,"isAward":false}""" + "\n";

    [Theory]
    // what happens between two saves; the file the second save writes; its folder flushes
    [InlineData("nothing", "", 0)]
    [InlineData("a cat is added", "CatData.txt", 1)]
    // The backup made by the first save keeps the file from being recreated empty first.
    [InlineData("the animal file is deleted", "AnimalData.txt", 1)]
    [InlineData("the animal file is deleted, its backup kept", "AnimalData.txt", 1)]
    [InlineData("the animal file is altered", "AnimalData.txt", 1)]
    [InlineData("the animal file is replaced by one of the same length", "AnimalData.txt", 1)]
    public void OnlyStoresWhoseTextDiffersFromTheirFileAreWritten(string meanwhile, string expected, int flushes)
    {
        var fs = new CountingFileSystem();
        using var world = new DataWorld(fs);
        world.WriteSave("CatData.txt", Cats);
        world.WriteSave("AnimalData.txt", Animals);
        var m = world.Loaded();
        m.Save();
        // Loading created the seven missing stores' files empty, and the first save gave each file it kept, none of
        // which had one, a backup of its clean version (the empty weather and sign-in stores save nothing at all);
        // nothing else was written.
        Assert.Equal(7, fs.Written.Count(n => !n.EndsWith(AtomicFile.BackupSuffix, StringComparison.Ordinal)));
        Assert.Equal(7, fs.Written.Count(n => n.EndsWith(AtomicFile.BackupSuffix, StringComparison.Ordinal)));
        Assert.DoesNotContain("CatData.txt", fs.Written);
        Assert.DoesNotContain("AnimalData.txt", fs.Written);
        fs.Written.Clear();
        fs.FolderFlushes = 0;

        string animals = world.SavePath("AnimalData.txt");
        switch (meanwhile)
        {
            case "a cat is added":
                m.CatDataController.AddData(new CatData { id = 2, name = "豆包" });
                break;
            case "the animal file is deleted":
                File.Delete(animals);
                break;
            case "the animal file is deleted, its backup kept":
                File.Move(animals, animals + AtomicFile.BackupSuffix, overwrite: true);
                break;
            case "the animal file is altered":
                File.AppendAllText(animals, Animals);
                break;
            case "the animal file is replaced by one of the same length":
                File.WriteAllText(animals, Animals.Replace("true", "TRUE", StringComparison.Ordinal));
                break;
        }
        m.Save();

        Assert.Equal(expected.Length == 0 ? [] : [expected], fs.Written.Distinct());
        // One flush of the save folder for the whole save, none when nothing was written.
        Assert.Equal(flushes, fs.FolderFlushes);
        var reloaded = world.Loaded();
        Assert.Equal(DataWorld.Dump(m), DataWorld.Dump(reloaded));
        Assert.Equal(Animals, world.ReadSave("AnimalData.txt"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void FilesFoundAtLoadAndLeftAloneAreStillFlushedOnceByTheFirstSave()
    {
        // A run killed before its last folder flush can leave a renamed file whose name is not on the disk yet;
        // the next run that keeps the file as it is still makes its folder entry durable.
        var fs = new CrashSimulatingFileSystem();
        using var world = new DataWorld(fs);
        var seed = world.NewManager();
        seed.LoadAll(null, null);
        seed.CatDataController.AddData(new CatData { id = 1, name = "芝麻" });
        seed.Save();
        int before = fs.ChangeCount;

        var m = world.Loaded();
        m.Save();
        Assert.Equal(1, fs.ChangeCount - before);
        m.Save();
        Assert.Equal(1, fs.ChangeCount - before);

        // A store saved on its own, with the file unchanged since this run wrote it, changes nothing either.
        m.CatDataController.Save();
        Assert.Equal(1, fs.ChangeCount - before);
    }

    [Fact]
    public void AStoreWhoseFolderFlushFailedIsWrittenAgainNextSave()
    {
        var fs = new FailingFlush();
        using var world = new DataWorld(fs);
        var m = world.Loaded();
        m.CatDataController.AddData(new CatData { id = 1, name = "芝麻" });
        fs.Fail = true;
        m.Save();
        Assert.Contains(world.Errors, e => e.Contains("存档写入失败", StringComparison.Ordinal) && e.Contains("CatData.txt", StringComparison.Ordinal));

        fs.Fail = false;
        fs.Writes = 0;
        m.Save();
        // Only the store that wrote in the failed save; the others keep their files as found.
        Assert.Equal(1, fs.Writes);
        Assert.Contains("芝麻", world.ReadSave("CatData.txt"), StringComparison.Ordinal);
    }

    [Fact]
    public void OnlyTheStoreWhoseFileDidNotReachTheDiskIsReportedAndWrittenAgain()
    {
        var fs = new FailingFlush();
        using var world = new DataWorld(fs);
        world.WriteSave("AnimalData.txt", Animals);
        var m = world.Loaded();
        m.Save();
        m.CatDataController.AddData(new CatData { id = 1, name = "芝麻" });
        File.AppendAllText(world.SavePath("AnimalData.txt"), Animals);
        fs.FailFile = "CatData.txt";
        m.Save();
        Assert.Contains(world.Errors, e => e.Contains("CatData.txt", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Errors, e => e.Contains("AnimalData.txt", StringComparison.Ordinal));
        // the animal store still put its own records back in place in the same save
        Assert.Equal(Animals, world.ReadSave("AnimalData.txt"));

        fs.FailFile = null;
        fs.Writes = 0;
        m.Save();
        Assert.Equal(1, fs.Writes);
        Assert.Contains("芝麻", world.ReadSave("CatData.txt"), StringComparison.Ordinal);
    }

    /// <summary>The real disk, whose folder flushes fail while <see cref="Fail"/> is set and whose durable flushes of the file named <see cref="FailFile"/> fail.</summary>
    private sealed class FailingFlush() : ForwardingFileSystem(RealFileSystem.Instance)
    {
        public bool Fail;

        public string? FailFile;

        public int Writes;

        public override IFileWriter OpenWrite(string path) => Opened(path, base.OpenWrite(path));
        public override IFileWriter OpenNew(string path) => Opened(path, base.OpenNew(path));

        public override IFileWriter OpenRewrite(string path) => Opened(path, base.OpenRewrite(path));

        private IFileWriter Opened(string path, IFileWriter writer)
        {
            if (!path.Contains(SaveManifest.FileName, StringComparison.Ordinal)) Writes++;
            return FailFile is not null && Path.GetFileName(path).StartsWith(FailFile, StringComparison.Ordinal) ? new FailingWriter(writer) : writer;
        }

        public override void FlushDirectory(string directory)
        {
            if (Fail) throw new IOException("the disk went away");
            base.FlushDirectory(directory);
        }

        private sealed class FailingWriter(IFileWriter inner) : IFileWriter
        {
            public void Write(ReadOnlySpan<byte> data) => inner.Write(data);
            public void Flush(bool durable)
            {
                if (durable) throw new IOException("the sector would not take it");
                inner.Flush(durable);
            }
            public void Dispose() => inner.Dispose();
        }
    }
}
