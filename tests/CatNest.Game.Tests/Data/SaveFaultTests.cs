using System.Text;
using CatNest.Engine.Storage;
using CatNest.Game.Data;

namespace CatNest.Game.Tests.Data;

/// <summary>Faults around the steady saves: failed starts, damaged files the backup must win over, unreadable and
/// unwritable folders, planted links, damaged files met at every start, and nulls where records belong.</summary>
public class SaveFaultTests
{
    private static readonly string Photos = string.Concat(Enumerable.Range(1, 16).Select(id => $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"t\"}}\n"));
    private const string Cats = "{\"id\":1,\"name\":\"咪咪\",\"sceneID\":1,\"firstGameTime\":90,\"secondGameTime\":80,\"thirdGameTime\":70,\"foodID\":0,\"foodGainMoney\":0,\"FoodSurplusTime\":60,\"affairData\":0}\n";

    /// <summary>The real disk, where reading the file named <see cref="Throw"/> throws what <see cref="Error"/> makes.</summary>
    private sealed class Failing() : ForwardingFileSystem(RealFileSystem.Instance)
    {
        public string? Throw;
#pragma warning disable CA2201 // stands in for the runtime's own out-of-memory error while a large store loads
        public Func<Exception> Error = () => new OutOfMemoryException();
#pragma warning restore CA2201

        public override byte[] ReadAllBytes(string path) =>
            Throw is not null && Path.GetFileName(path) == Throw ? throw Error() : base.ReadAllBytes(path);
    }

    [Fact]
    public void AStartThatFailsWhileAStoreLoadsWritesNoStoreItDidNotRead()
    {
        var fs = new Failing { Throw = "CatData.txt" };
        using var world = new DataWorld(fs);
        world.WriteSave("CatData.txt", Cats);
        world.WriteSave("PhotographData.txt", Photos);
        var manager = world.NewManager();

        Assert.Throws<OutOfMemoryException>(() => manager.LoadAll(null, null));
        manager.Save();

        Assert.Equal(Cats, world.ReadSave("CatData.txt"));
        Assert.Equal(Photos, world.ReadSave("PhotographData.txt"));
        Assert.False(File.Exists(world.SavePath("PhotographData.txt.bak")));
    }

    /// <summary>A damaged file that still reads, in front of the intact backup of the last completed save.</summary>
    public static TheoryData<string, byte[]> StillReadable => new()
    {
        { "empty", [] },
        { "one good line, then NUL bytes", [.. Encoding.UTF8.GetBytes(Photos.Split('\n')[0] + "\n"), .. new byte[4096]] },
        { "a value changed", Encoding.UTF8.GetBytes(Photos.Replace("\"id\":7,", "\"id\":8,", StringComparison.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(StillReadable))]
    public void AFileThatDoesNotMatchTheManifestLosesToItsBackupWhichTheNextSaveKeeps(string damage, byte[] damaged)
    {
        using var world = new DataWorld();
        world.WriteSave("PhotographData.txt", Photos);
        var first = world.Loaded();
        first.PhotographDataController.photographDatas[0].timeText = "新";
        first.Save();
        first.PhotographDataController.photographDatas[0].timeText = "更新";
        first.Save();
        string good = world.ReadSave("PhotographData.txt");
        // The save's file is damaged; its backup is the save before.
        File.WriteAllBytes(world.SavePath("PhotographData.txt"), damaged);
        File.WriteAllText(world.SavePath("PhotographData.txt.bak"), good);
        ManifestNames(world, "PhotographData.txt", good);

        var second = world.Loaded();
        Assert.True(16 == second.PhotographDataController.photographDatas.Count, damage);
        second.Save();
        second.Save();

        Assert.Equal(good, world.ReadSave("PhotographData.txt.bak"));
        Assert.Equal(good, world.ReadSave("PhotographData.txt"));
    }

    /// <summary>Rewrites the manifest so that it names <paramref name="text"/> for the file (what a completed save of it leaves).</summary>
    private static void ManifestNames(DataWorld world, string file, string text)
    {
        var folder = new DataFolder(world.DataPath);
        var manifest = SaveManifest.Read(folder, out _)!;
        var files = manifest.Files.ToDictionary();
        files[SaveDataController.SaveFolder + "/" + file] = SaveManifest.FileEntry.Of(Encoding.UTF8.GetBytes(text));
        new SaveManifest(manifest.Generation, files).Write(folder);
    }

    [Theory]
    [InlineData("permission denied", false)]
    [InlineData("past 2 GB", false)]
    // The file may be newer than its backup: the game plays from the backup but never writes over the file.
    [InlineData("permission denied", true)]
    public void AStoreThatCannotBeReadIsNeverWrittenOverAndIsReported(string why, bool backup)
    {
        var fs = new Failing
        {
            Throw = "CatData.txt",
            Error = () => why == "permission denied" ? new UnauthorizedAccessException("denied") : new IOException("file too long"),
        };
        using var world = new DataWorld(fs);
        world.WriteSave("CatData.txt", Cats);
        string older = Cats.Replace("咪咪", "小咪", StringComparison.Ordinal);
        if (backup) world.WriteSave("CatData.txt.bak", older);
        var manager = world.Loaded();

        Assert.Equal(backup ? ["小咪"] : [], manager.CatDataController.CatDatas.Select(c => c.name));
        Assert.False(manager.CatDataController.IsLoaded);
        manager.CatDataController.AddData(new CatData { id = 2, name = "花花" });
        manager.Save();
        manager.Save();

        Assert.Equal(Cats, world.ReadSave("CatData.txt"));
        Assert.Equal(backup ? older : null, File.Exists(world.SavePath("CatData.txt.bak")) ? world.ReadSave("CatData.txt.bak") : null);
        Assert.Contains(world.Game.DiskTrouble.Problems, p => p.Contains("CatData.txt", StringComparison.Ordinal));
    }

    /// <summary>A folder where every write is refused, as a read-only one refuses them (also to root, unlike chmod).</summary>
    private sealed class ReadOnly() : ForwardingFileSystem(RealFileSystem.Instance)
    {
        public bool Refuse;

        public override IFileWriter OpenWrite(string path) => Refuse ? throw new UnauthorizedAccessException("read-only") : base.OpenWrite(path);
        public override IFileWriter OpenNew(string path) => Refuse ? throw new UnauthorizedAccessException("read-only") : base.OpenNew(path);
        public override IFileWriter OpenRewrite(string path) => Refuse ? throw new UnauthorizedAccessException("read-only") : base.OpenRewrite(path);
        public override void Move(string source, string destination)
        {
            if (Refuse) throw new UnauthorizedAccessException("read-only");
            base.Move(source, destination);
        }
    }

    [Fact]
    public void WritesToAReadOnlyFolderAreReportedAsFailuresNotSuccess()
    {
        var fs = new ReadOnly();
        using var world = new DataWorld(fs);
        world.WriteSave("CatData.txt", Cats);
        var manager = world.Loaded();
        manager.CatDataController.CatDatas[0].name = "花花";
        // Logged at error level although the game's debug switch is off.
        world.Game.Log.Enabled = false;
        fs.Refuse = true;

        manager.BeginSave();
        manager.Save();
        Assert.False(manager.CompleteSave());

        Assert.True(world.Game.DiskTrouble.SaveFailed);
        Assert.Contains(world.Errors, e => e.Contains("存档写入失败", StringComparison.Ordinal) && e.Contains("CatData.txt", StringComparison.Ordinal));
        Assert.Equal(Cats, world.ReadSave("CatData.txt"));
    }

    [Fact]
    public void AKillBetweenTheStoresAndThePreferencesLeavesTheWholeOldSave()
    {
        // The stores of the new save are in place; the preference file and the manifest are not.
        using var world = new DataWorld();
        world.WriteSave("CatData.txt", Cats);
        var first = world.Loaded();
        first.BeginSave();
        first.Save();
        world.Game.Prefs.SetString("GameOverDateTime", "old");
        Assert.True(first.CompleteSave());

        first.CatDataController.CatDatas[0].firstGameTime = 1;
        first.BeginSave();
        first.Save();
        // The preference file of the new save is written too, under its generation; killed before the manifest.
        world.Game.Prefs.Generation++;
        world.Game.Prefs.SetString("GameOverDateTime", "new");
        world.Game.Prefs.Save();

        world.Game.Prefs.Load();
        var next = world.Loaded();
        Assert.Equal(90, next.CatDataController.CatDatas[0].firstGameTime);
        Assert.Equal("old", world.Game.Prefs.GetString("GameOverDateTime"));
    }

    [Fact]
    public void ATemporaryPlantedAsALinkIsNeverFollowed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var world = new DataWorld();
        using var outside = new TempFolder();
        string target = outside["elsewhere.txt"];
        File.WriteAllText(target, "not the game's");
        world.WriteSave("CatData.txt", Cats);
        var manager = world.Loaded();
        File.CreateSymbolicLink(world.SavePath("CatData.txt.tmp"), target);
        File.CreateSymbolicLink(world.SavePath("CatData.txt.bak"), target);
        manager.CatDataController.CatDatas[0].name = "花花";
        manager.Save();

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.Contains("花花", world.ReadSave("CatData.txt"), StringComparison.Ordinal);
    }

    [Fact]
    public void ADamagedFileMetAtEveryStartIsSetAsideOnceAndItsLinesAreCounted()
    {
        using var world = new DataWorld();
        // A store that is never rewritten while it has nothing to save (the sign-in week), wholly damaged.
        string damaged = string.Concat(Enumerable.Range(0, 50).Select(i => "{\"id\":" + i + ",\n"));
        world.WriteSave("SingInData.txt", damaged);
        for (int start = 0; start < 3; start++) world.Loaded().Save();

        var kept = Directory.GetFiles(Path.GetDirectoryName(world.SavePath("x"))!, "SingInData.txt.corrupt-*");
        Assert.Single(kept);
        Assert.Equal(damaged, File.ReadAllText(kept[0]));
        var lines = world.Errors.Where(e => e.Contains("存档行无法读取", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count <= 3 * 4, string.Join("\n", lines));
        Assert.Contains(lines, l => l.Contains("另有 47 行", StringComparison.Ordinal));
    }

    public static TheoryData<string, string> NullInside => new()
    {
        { "WeatherData.txt", "[null,{\"weatherId\":1,\"loveNum\":50,\"isObtained\":false}]" },
        { "ItemPutData.txt", "{\"sceneID\":1,\"itemPuts\":[null,{\"itemID\":5,\"pos\":3}]}" },
        { "ItemData.txt", "{\"id\":5,\"sceneId\":1,\"type\":1,\"placeID\":3,\"pos\":null}" },
        { "ItemPutData.txt", "{\"sceneID\":1,\"itemPuts\":null}" },
    };

    [Theory]
    [MemberData(nameof(NullInside))]
    public void ANullWhereARecordOrListIsRequiredIsADamagedLine(string file, string line)
    {
        using var world = new DataWorld();
        world.WriteSave(file, line + "\n");
        var manager = world.Loaded();

        Assert.Contains(world.Errors, e => e.Contains(file + " 第1行", StringComparison.Ordinal));
        Assert.True(File.Exists(world.SavePath(file + ".corrupt-1")));
        foreach (var store in manager.SaveStores) store.Sort();
        manager.Save();
        // An empty weather list is not saved at all; every other store writes what it read, without the null.
        if (file != "WeatherData.txt") Assert.DoesNotContain("null", world.ReadSave(file), StringComparison.Ordinal);
    }
}
