/*
 * Runs the save stores against real files in a temporary folder: load, change, save, then compare
 * the text on disk and the records in memory. The table of file contents drives a load and save
 * round trip, and the remaining tests cover a first start, lists that are not saved when empty,
 * the sign-in day kept in the preferences, and adding, removing and finding records. Each test has
 * its own DataWorld, so files, preferences and logged errors start fresh.
 */
using CatNest.Engine.Storage;
using CatNest.Game.Data;

namespace CatNest.Game.Tests.Data;

public class SaveStoreTests
{
    /// <summary>
    /// File name, the file as found, the file as the store writes it back after a load. Every field is set
    /// to something other than its default, so a field lost on the way in or out changes the text.
    /// </summary>
    public static TheoryData<string, string, string?> Stores => new()
    {
        // Records as the game writes them come back byte for byte.
        { "ItemData.txt", Lines(
            """{"id":5,"sceneId":1,"type":2,"placeID":7,"pos":{"x":1.5,"y":-2.25,"z":0.1}}""",
            """{"id":3,"sceneId":1,"type":1,"placeID":1,"pos":{"x":-0.75,"y":4,"z":2}}""",
            """{"id":21,"sceneId":2,"type":1,"placeID":3,"pos":{"x":0,"y":0,"z":-3}}"""), null },
        { "ItemPutData.txt", Lines(
            """{"sceneID":1,"itemPuts":[{"itemID":4,"pos":2},{"itemID":1,"pos":0}]}""",
            """{"sceneID":2,"itemPuts":[]}"""), null },
        { "CatData.txt", Lines(
            """{"id":2,"name":"芝麻","sceneID":1,"firstGameTime":3600,"secondGameTime":12,"thirdGameTime":5400,"foodID":402,"foodGainMoney":30,"FoodSurplusTime":900,"affairData":3}""",
            """{"id":1,"name":null,"sceneID":2,"firstGameTime":0,"secondGameTime":0,"thirdGameTime":0,"foodID":0,"foodGainMoney":0,"FoodSurplusTime":0,"affairData":0}"""), null },
        { "AnimalData.txt", Lines(
            """{"id":3,"name":"小刺猬","isArise":true,"isAward":false}""",
            """{"id":1,"name":"小企鹅","isArise":false,"isAward":true}"""), null },
        { "WeatherData.txt", Lines(
            """[{"weatherId":1,"loveNum":40,"isObtained":true},{"weatherId":4,"loveNum":80,"isObtained":false}]"""), null },
        { "SingInData.txt", Lines(
            """{"id":0,"money":150,"isGain":true,"isOnGain":true}""",
            """{"id":0,"money":390,"isGain":false,"isOnGain":false}"""), null },
        { "PhotographData.txt", Lines(
            """{"id":2,"isGain":true,"timeText":"2024年5月1日 14:03"}""",
            """{"id":1,"isGain":false,"timeText":null}"""), null },
        // The two purchase stores write each scene's records by ascending id (equal ids keep their order).
        { "ItemBoughtData.txt", Lines(
            """{"id":53,"name":"小木屋","titleID":5,"sceneId":2,"type":3,"isBuy":true,"isPut":false}""",
            """{"id":21,"name":"懒人豆袋","titleID":1,"sceneId":1,"type":2,"isBuy":true,"isPut":true}""",
            """{"id":5,"name":"布艺小沙发","titleID":1,"sceneId":1,"type":1,"isBuy":true,"isPut":false}""",
            """{"id":21,"name":"second","titleID":1,"sceneId":1,"type":2,"isBuy":true,"isPut":false}"""),
          Lines(
            """{"id":53,"name":"小木屋","titleID":5,"sceneId":2,"type":3,"isBuy":true,"isPut":false}""",
            """{"id":5,"name":"布艺小沙发","titleID":1,"sceneId":1,"type":1,"isBuy":true,"isPut":false}""",
            """{"id":21,"name":"懒人豆袋","titleID":1,"sceneId":1,"type":2,"isBuy":true,"isPut":true}""",
            """{"id":21,"name":"second","titleID":1,"sceneId":1,"type":2,"isBuy":true,"isPut":false}""") },
        { "BentoBoughtData.txt", Lines(
            """{"id":331,"name":"樱花便当盒","titleID":1,"sceneId":3,"type":0,"isBuy":true,"isPut":false,"num":1}""",
            """{"id":303,"name":"玉子烧","titleID":3,"sceneId":3,"type":0,"isBuy":true,"isPut":false,"num":4}"""),
          Lines(
            """{"id":303,"name":"玉子烧","titleID":3,"sceneId":3,"type":0,"isBuy":true,"isPut":false,"num":4}""",
            """{"id":331,"name":"樱花便当盒","titleID":1,"sceneId":3,"type":0,"isBuy":true,"isPut":false,"num":1}""") },
        // A later item-put line of the same scene replaces the earlier one.
        { "ItemPutData.txt", Lines(
            """{"sceneID":1,"itemPuts":[{"itemID":4,"pos":2}]}""",
            """{"sceneID":1,"itemPuts":[{"itemID":9,"pos":1}]}"""),
          Lines("""{"sceneID":1,"itemPuts":[{"itemID":9,"pos":1}]}""") },
        // Several weather lines: the last non-empty one is the forecast.
        { "WeatherData.txt", Lines(
            """[{"weatherId":1,"loveNum":40,"isObtained":true}]""",
            """[{"weatherId":3,"loveNum":55,"isObtained":false},{"weatherId":2,"loveNum":61,"isObtained":false}]""",
            ""),
          Lines("""[{"weatherId":3,"loveNum":55,"isObtained":false},{"weatherId":2,"loveNum":61,"isObtained":false}]""") },
        // Read side: any letter case, unknown members ignored, missing ones default, CR LF, CR and empty lines, a byte-order mark.
        { "CatData.txt", "\uFEFF" + """{"ID":4,"NAME":"豆包","foodsurplustime":5,"colour":"grey"}""" + "\r\n\r\n" + """{"id":6}""" + "\r",
          Lines(
            """{"id":4,"name":"豆包","sceneID":0,"firstGameTime":0,"secondGameTime":0,"thirdGameTime":0,"foodID":0,"foodGainMoney":0,"FoodSurplusTime":5,"affairData":0}""",
            """{"id":6,"name":null,"sceneID":0,"firstGameTime":0,"secondGameTime":0,"thirdGameTime":0,"foodID":0,"foodGainMoney":0,"FoodSurplusTime":0,"affairData":0}""") },
    };

    /// <summary>
    /// In the item purchase row the ids arrive as 53 (scene 2), then 21, 5, 21 (scene 1). Scene 2
    /// was met first and stays first; scene 1 becomes 5, 21, 21, with the record named "second"
    /// still after the other 21.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stores))]
    public void ASavedFileLoadsAndSavesBackTheSameText(string file, string found, string? written)
    {
        using var world = new DataWorld();
        world.WriteSave(file, found);

        var first = world.Loaded();
        first.Save();
        // A null third value means the store must give back exactly the text it found.
        string expected = written ?? found;
        Assert.Equal(expected, world.ReadSave(file));

        // Loading what was written gives the same records, and saving them again the same bytes.
        var second = world.Loaded();
        // Dump turns the containers into text in their own order, so this compares key order and
        // field values, not object identity.
        Assert.Equal(DataWorld.Dump(first), DataWorld.Dump(second));
        second.Save();
        Assert.Equal(expected, world.ReadSave(file));
        // The log spans both loads and saves, so blank lines, unknown members and missing fields
        // must not be reported as damage.
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void AFirstStartCreatesTheSaveFolderAndNineEmptyFiles()
    {
        using var world = new DataWorld();

        var manager = world.NewManager();
        // LoadAll also goes through the tables, which Loaded leaves out; with no table data given,
        // the load must report the gap and still finish.
        manager.LoadAll(null, null);
        Assert.True(world.Errors.Any(e => e.Contains("ItemSellData", StringComparison.Ordinal)), "a missing table is reported");

        // The name "x" only serves to get the folder. Comparing the full list also shows that no
        // backup or temporary file is left behind.
        var names = Directory.GetFiles(Path.GetDirectoryName(world.SavePath("x"))!).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(
            ["AnimalData.txt", "BentoBoughtData.txt", "CatData.txt", "ItemBoughtData.txt", "ItemData.txt", "ItemPutData.txt", "PhotographData.txt", "SingInData.txt", "WeatherData.txt"],
            names);
        Assert.All(manager.SaveStores, s => Assert.Equal("", world.ReadSave(Path.GetFileName(s.Path))));
        Assert.Equal(world.SavePath("ItemData.txt"), manager.ItemDataController.Path);
        // The test never calls FinishLoad, so LoadAll itself has to complete this store's stepped
        // load.
        Assert.False(manager.BentoBoughtDataController.IsLoading);
        Assert.Equal(1, manager.SingInDataController.currentDay);
    }

    [Theory]
    [InlineData("WeatherData.txt")]
    [InlineData("SingInData.txt")]
    public void AnEmptyWeatherOrSignInListLeavesTheFileAsItWas(string file)
    {
        using var world = new DataWorld();
        string old = file == "WeatherData.txt"
            ? Lines("""[{"weatherId":2,"loveNum":50,"isObtained":false}]""")
            : Lines("""{"id":0,"money":100,"isGain":false,"isOnGain":true}""");
        world.WriteSave(file, old);
        var manager = world.Loaded();

        manager.WeatherDataController.weathers.Clear();
        manager.SingInDataController.singInDatas.Clear();
        // Day 6 is set so that a save which stored the day without its week would leave a key
        // behind for the last check to find.
        manager.SingInDataController.currentDay = 6;
        manager.Save();

        Assert.Equal(old, world.ReadSave(file));
        // Equal text alone would not rule out a rewrite with the same content, so the backup is
        // checked as well.
        Assert.False(File.Exists(world.SavePath(file) + AtomicFile.BackupSuffix));
        Assert.False(PreferenceKeys.SingInCurrentDay.Exists);
    }

    [Fact]
    public void TheSignInDayIsSavedWithItsWeekAndReadBackAtLoad()
    {
        using var world = new DataWorld();
        var manager = world.Loaded();
        // The week must hold records before the save, because an empty list stores neither the
        // file nor the day.
        manager.SingInDataController.UpdateAward();
        manager.SingInDataController.currentDay = 5;
        manager.Save();
        Assert.Equal(5, PreferenceKeys.SingInCurrentDay.GetInt());

        var next = world.NewManager();
        // The new manager still has day 1 before Load, so the 5 seen afterwards can only come from
        // what was stored.
        Assert.Equal(1, next.SingInDataController.currentDay);
        next.SingInDataController.Load();

        Assert.Equal(5, next.SingInDataController.currentDay);
        // This dump starts with the current day, so it compares the day and the week together.
        Assert.Equal(DataWorld.Dump(manager.SingInDataController), DataWorld.Dump(next.SingInDataController));
    }

    [Fact]
    public void BentoDishCountsRiseWithEachPurchaseAndFallWithEachDelivery()
    {
        using var world = new DataWorld();
        var store = world.Loaded().BentoBoughtDataController;
        // Each call makes a new object, which lets the test tell the stored record from the one
        // passed in later.
        BentoBoughtData Dish(int id) => new() { id = id, name = "玉子烧", titleID = 3, sceneId = 3, isBuy = true, num = 1 };

        store.Add(Dish(303));
        var again = Dish(303);
        store.Add(again);
        store.Add(Dish(311));

        // Two purchases of 303 become one record with num 2; 311 gets its own record with num 1.
        Assert.Equal([(303, 2), (311, 1)], store.bentoDatas[3].Select(d => (d.id, d.num)));
        Assert.DoesNotContain(again, store.bentoDatas[3]);

        // The first removal takes num from 2 to 1 and keeps the record, the second removes the
        // record itself, and the unknown id 999 changes nothing.
        store.RemoveData(303);
        Assert.Equal(1, store.FindData(3, 303)!.num);
        store.RemoveData(303);
        Assert.Null(store.FindData(303));
        store.RemoveData(999);
        Assert.Equal([(311, 1)], store.bentoDatas[3].Select(d => (d.id, d.num)));
    }

    [Fact]
    public void RemovingAnItemKeepsItsSceneAndTheNextSaveLeavesItOut()
    {
        using var world = new DataWorld();
        var manager = world.Loaded();
        var items = manager.ItemDataController;
        items.Add(new ItemData { id = 5, sceneId = 1 });
        items.Add(new ItemData { id = 8, sceneId = 1 });
        // Id 5 is in both scenes, so a removal that ignored the scene would also lose this record,
        // the one the saved file must still hold.
        items.Add(new ItemData { id = 5, sceneId = 2 });

        items.Remove(1, 5);
        // An unknown id in a known scene and a scene that was never added are both ignored, and
        // the latter must not create key 3.
        items.Remove(1, 42);
        items.Remove(3, 5);
        Assert.Equal([8], items.itemDatas[1].Select(i => i.id));
        items.Remove(1, 8);

        // Scene 1 keeps its key with an empty list after its last item goes, yet it adds no line
        // to the saved file.
        Assert.True(items.IsKey(1));
        Assert.Empty(items.itemDatas[1]);
        Assert.False(items.IsKey(3));
        manager.Save();
        Assert.Equal(Lines("""{"id":5,"sceneId":2,"type":0,"placeID":0,"pos":{"x":0,"y":0,"z":0}}"""), world.ReadSave("ItemData.txt"));
    }

    [Fact]
    public void PurchaseLookupsSearchTheScenesInTheOrderTheyWereFirstAdded()
    {
        using var world = new DataWorld();
        var bought = world.Loaded().ItemBoughtDataController;
        // Scene 2 is added before scene 1, so a search by ascending scene number would return
        // "room" instead of "garden".
        bought.Add(new ItemBoughtData { id = 7, sceneId = 2, name = "garden" });
        bought.Add(new ItemBoughtData { id = 7, sceneId = 1, name = "room" });
        bought.Add(new ItemBoughtData { id = 7, sceneId = 1, name = "room again" });

        Assert.Equal("garden", bought.FindData(7)!.name);
        Assert.Equal("room", bought.FindData(1, 7)!.name);
        Assert.Null(bought.FindData(3, 7));
        Assert.Null(bought.FindData(8));
        // Equal ids in one scene stay as separate records here, unlike in the bento store, which
        // raises a count.
        Assert.Equal(2, bought.itemBoughtDatas[1].Count);
    }

    /// <summary>
    /// The last line also ends in a line feed, and no arguments give an empty text.
    /// DamagedFileTests builds its files with this too, so a change here alters what both classes
    /// expect.
    /// </summary>
    internal static string Lines(params string[] lines) => string.Concat(lines.Select(l => l + "\n"));
}
