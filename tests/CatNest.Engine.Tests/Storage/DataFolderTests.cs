/*
 * Exercises DataFolder on the real disk: reading, writing and setting aside files named by
 * slash-separated paths relative to one root. Each test builds its own TempFolder and looks at the
 * outcome both through DataFolder and through plain File calls, which see the .bak files and
 * anything lying outside the root. Where the root itself matters it is a "data" subfolder, so the
 * temp folder around it counts as outside.
 */
using CatNest.Engine.Storage;

namespace CatNest.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void TextRoundTripsThroughNewFoldersAndReplacesAtomically()
    {
        using var temp = new TempFolder();
        var data = new DataFolder(temp["data"]);

        Assert.False(data.Exists("Data/Save"));
        data.CreateDirectory("Data/Save");
        Assert.True(data.Exists("Data/Save"));
        Assert.Null(data.ReadAllText("Data/Save/CatData.txt"));

        data.WriteAllText("Data/Save/CatData.txt", "{\"id\":1,\"name\":\"小花\"}\n");
        data.WriteAllText("Data/Save/CatData.txt", "{\"id\":2,\"name\":\"咪咪\"}\n");
        // Nothing created Photos beforehand, so the write has to make the missing folder itself.
        data.WriteAllBytes("Photos/a.bin", [1, 2, 3]);

        Assert.Equal("{\"id\":2,\"name\":\"咪咪\"}\n", data.ReadAllText("Data/Save/CatData.txt"));
        // The second write moved the first version to .bak, which is read here without
        // DataFolder's own fallback.
        Assert.Equal("{\"id\":1,\"name\":\"小花\"}\n", File.ReadAllText(temp["data/Data/Save/CatData.txt.bak"]));
        Assert.Equal([1, 2, 3], data.ReadAllBytes("Photos/a.bin"));
    }

    [Fact]
    public void AFileWhoseOnlyCopyIsTheBackupStillExistsAndReads()
    {
        // What a crash between the two renames of a write leaves: the save must not be taken for missing.
        using var temp = new TempFolder();
        temp.Write("Data/Save/ItemData.txt.bak", "old line\n");
        var data = new DataFolder(temp.Path);

        Assert.True(data.Exists("Data/Save/ItemData.txt"));
        Assert.Equal("old line\n", data.ReadAllText("Data/Save/ItemData.txt"));
    }

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("Data/../../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("Data\\Save\\x.txt")]
    [InlineData("Data/Save/x\0.txt")]
    [InlineData("C:/Windows/x.txt")]
    [InlineData("Data//x.txt")]
    [InlineData("./x.txt")]
    [InlineData("")]
    public void PathsThatCouldLeaveTheFolderAreRefused(string relative)
    {
        using var temp = new TempFolder();
        var data = new DataFolder(temp["data"]);
        // This file really exists next to the root, so "../outside.txt" would reach it if the path
        // were let through. The last assertion shows that no refused write changed it.
        File.WriteAllText(temp["outside.txt"], "secret");

        // Throws accepts exactly ArgumentException, not a derived type, so a path that merely
        // failed on disk with an IOException would not pass.
        Assert.Throws<ArgumentException>(() => data.ReadAllText(relative));
        Assert.Throws<ArgumentException>(() => data.ReadAllBytes(relative));
        Assert.Throws<ArgumentException>(() => data.WriteAllText(relative, "x"));
        Assert.Throws<ArgumentException>(() => data.Exists(relative));
        Assert.Throws<ArgumentException>(() => data.CreateDirectory(relative));
        Assert.Equal("secret", File.ReadAllText(temp["outside.txt"]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SetAsideKeepsEachUnreadableFileUnderTheNextFreeNumber(bool removeOriginal)
    {
        using var temp = new TempFolder();
        var data = new DataFolder(temp.Path);
        data.WriteAllText("Data/Save/CatData.txt", "first");
        Assert.Equal("Data/Save/CatData.txt.corrupt-1", data.SetAside("Data/Save/CatData.txt", removeOriginal));
        // With removeOriginal false this overwrites the file that was left in place; with true it
        // creates it anew. Either way corrupt-1 is taken, so the next copy must become corrupt-2
        // and leave "first" alone.
        data.WriteAllText("Data/Save/CatData.txt", "second");
        Assert.Equal("Data/Save/CatData.txt.corrupt-2", data.SetAside("Data/Save/CatData.txt", removeOriginal));

        Assert.Equal("first", data.ReadAllText("Data/Save/CatData.txt.corrupt-1"));
        Assert.Equal("second", data.ReadAllText("Data/Save/CatData.txt.corrupt-2"));
        // File.Exists looks at the main file alone; data.Exists would also be satisfied by a
        // backup.
        Assert.Equal(!removeOriginal, File.Exists(temp["Data/Save/CatData.txt"]));
        Assert.Null(data.SetAside("Data/Save/Missing.txt"));
    }
}
