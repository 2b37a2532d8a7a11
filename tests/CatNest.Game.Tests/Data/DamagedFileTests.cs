using System.Text;
using CatNest.Engine.Storage;
using static CatNest.Game.Tests.Data.SaveStoreTests;

namespace CatNest.Game.Tests.Data;

public class DamagedFileTests
{
    private const string Good1 = """{"id":1,"name":"团子","isArise":true,"isAward":false}""";
    private const string Good2 = """{"id":2,"name":"芝麻","isArise":false,"isAward":false}""";
    private const string Good3 = """{"id":3,"name":"雪球","isArise":true,"isAward":true}""";

    /// <summary>The damaged line, and the number of the line the log must name.</summary>
    public static TheoryData<byte[], int> DamagedFiles => new()
    {
        { Bytes(Good1, """{"id":9,"name":"半个""", Good2, Good3), 2 },
        { Bytes(Good1, """{"id":"九","name":"x"}""", Good2, Good3), 2 },
        { Bytes(Good1, Good2, """{"id":9,"name":null,"isArise":tr""", Good3), 3 },
        { Bytes(Good1, Good2, Good3, """null"""), 4 },
        { Bytes(Good1, Good2, Good3, """[1,2]"""), 4 },
        { Bytes(Good1, """{"id":9} {"id":10}""", Good2, Good3), 2 },
        { [.. Bytes(Good1, Good2, Good3), .. "{\"id\":9,\"name\":\""u8, 0xE5, 0x9B, .. "\"}\n"u8], 4 },
        // The last line cut off mid-way, as a write that stopped would leave it.
        { Encoding.UTF8.GetBytes(Lines(Good1, Good2, Good3) + """{"id":4,"name":"豆"""), 4 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AnUnreadableLineIsLoggedSkippedAndTheFileKeptAside(byte[] damaged, int line)
    {
        using var world = new DataWorld();
        world.WriteSave("AnimalData.txt", damaged);

        var manager = world.Loaded();

        Assert.Equal([1, 2, 3], manager.AnimalDataController.AnimalDatas.Select(a => a.id));
        Assert.Contains(world.Errors, e => e.Contains($"AnimalData.txt 第{line}行", StringComparison.Ordinal));
        string kept = world.SavePath("AnimalData.txt.corrupt-1");
        Assert.Equal(damaged, File.ReadAllBytes(kept));

        // The next save writes what was read; the copy of the damaged file stays as it was.
        manager.Save();
        Assert.Equal(Lines(Good1, Good2, Good3), world.ReadSave("AnimalData.txt"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        // The other stores loaded and saved as usual.
        Assert.Equal("", world.ReadSave("CatData.txt"));
        Assert.False(File.Exists(world.SavePath("CatData.txt.corrupt-1")));
    }

    [Fact]
    public void EachDamagedLoadKeepsItsOwnCopy()
    {
        using var world = new DataWorld();
        var first = Bytes(Good1, "{");
        world.WriteSave("AnimalData.txt", first);
        world.Loaded();
        var second = Bytes(Good2, "}");
        world.WriteSave("AnimalData.txt", second);
        world.Loaded();

        Assert.Equal(first, File.ReadAllBytes(world.SavePath("AnimalData.txt.corrupt-1")));
        Assert.Equal(second, File.ReadAllBytes(world.SavePath("AnimalData.txt.corrupt-2")));
    }

    /// <summary>
    /// The file as found (null: missing), its backup, the ids that must load, and what happens to the file:
    /// left alone or copied aside. A file that is not read whole never becomes the backup at the next save.
    /// </summary>
    public static TheoryData<byte[]?, byte[]?, int[], string> Versions => new()
    {
        // Missing while the backup holds the last good save (a crash between the two renames of a write).
        { null, Bytes(Good1, Good2), [1, 2], "alone" },
        // Zero-filled or garbled: not one line can be read, so the backup is taken.
        { new byte[300], Bytes(Good1, Good2), [1, 2], "copied" },
        { [0x7B, 0xFF, 0x0A, 0x81, 0x22, 0x0A, 0x13], Bytes(Good3), [3], "copied" },
        // Partly readable: a backup read whole is taken; the file's readable lines stay in the copy.
        { Bytes(Good3, "{"), Bytes(Good1, Good2), [1, 2], "copied" },
        { Bytes(Good3, "\0\0\0\0"), Bytes(Good1, Good2), [1, 2], "copied" },
        // Both broken: what can be read of the file.
        { new byte[10], Bytes("{"), [], "copied" },
        // An empty file in front of a backup with records: what a file cut to nothing looks like.
        { [], Bytes(Good1), [1], "alone" },
        // Both empty: a good, empty store.
        { [], [], [], "alone" },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void AFileThatIsMissingOrWhollyUnreadableFallsBackToItsBackup(byte[]? main, byte[]? backup, int[] ids, string kept)
    {
        using var world = new DataWorld();
        if (main is not null) world.WriteSave("AnimalData.txt", main);
        if (backup is not null) world.WriteSave("AnimalData.txt" + AtomicFile.BackupSuffix, backup);

        var manager = world.Loaded();

        Assert.Equal(ids, manager.AnimalDataController.AnimalDatas.Select(a => a.id));
        string copy = world.SavePath("AnimalData.txt.corrupt-1");
        Assert.Equal(kept != "alone", File.Exists(copy));
        if (kept != "alone") Assert.Equal(main, File.ReadAllBytes(copy));
        Assert.Equal(main is not null, File.Exists(world.SavePath("AnimalData.txt")));

        manager.Save();
        string[] records = manager.AnimalDataController.AnimalDatas.Select(a => a.id switch { 1 => Good1, 2 => Good2, _ => Good3 }).ToArray();
        Assert.Equal(Lines(records), world.ReadSave("AnimalData.txt"));
        // A good backup is never replaced by a file that was not read whole.
        if (backup is not null && kept == "copied") Assert.Equal(backup, File.ReadAllBytes(world.SavePath("AnimalData.txt" + AtomicFile.BackupSuffix)));
    }

    [Fact]
    public void TheBackupTakenOverABrokenFileStaysTheBackupAfterTheNextSave()
    {
        using var world = new DataWorld();
        world.WriteSave("AnimalData.txt", new byte[64]);
        world.WriteSave("AnimalData.txt" + AtomicFile.BackupSuffix, Bytes(Good1));

        world.Loaded().Save();

        Assert.Equal(Lines(Good1), world.ReadSave("AnimalData.txt"));
        Assert.Equal(Lines(Good1), world.ReadSave("AnimalData.txt" + AtomicFile.BackupSuffix));
        Assert.Equal(new byte[64], File.ReadAllBytes(world.SavePath("AnimalData.txt.corrupt-1")));
    }

    [Fact]
    public void RandomlyDamagedFilesEitherLoadOrAreSkippedWithALogLine()
    {
        byte[] good = Bytes(
            """{"id":2,"name":"芝麻","sceneID":1,"firstGameTime":3600,"secondGameTime":12,"thirdGameTime":5400,"foodID":402,"foodGainMoney":30,"FoodSurplusTime":900,"affairData":3}""",
            """{"id":5,"name":"\u8c46\u5305","sceneID":2,"firstGameTime":0,"secondGameTime":1,"thirdGameTime":2,"foodID":0,"foodGainMoney":0,"FoodSurplusTime":0,"affairData":0}""");
        var random = new Random(12345);
        using var world = new DataWorld();
        for (int run = 0; run < 400; run++)
        {
            var bytes = (byte[])good.Clone();
            for (int n = random.Next(1, 4); n > 0; n--)
                bytes[random.Next(bytes.Length)] = random.Next(3) switch { 0 => (byte)random.Next(256), 1 => (byte)"{}[]\":,\\n0-e."[random.Next(12)], _ => 0 };
            world.WriteSave("CatData.txt", bytes);
            world.Game.Log.Clear();

            var cats = world.Loaded().CatDataController.CatDatas;

            int lines = bytes.Count(b => b == (byte)'\n' || b == (byte)'\r') + 1;
            Assert.True(cats.Count <= lines, $"run {run}: {cats.Count} records from {lines} lines");
            bool reported = world.Errors.Any(e => e.Contains("CatData.txt", StringComparison.Ordinal));
            Assert.True(cats.Count == 2 || reported, $"run {run}: {cats.Count} records and no log line");
        }
    }

    private static byte[] Bytes(params string[] lines) => Encoding.UTF8.GetBytes(Lines(lines));
}
