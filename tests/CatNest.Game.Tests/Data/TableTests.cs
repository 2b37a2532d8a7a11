/*
 * Checks how the configuration and affair tables are parsed, grouped, looked up and written back.
 * Small tables built in memory are packed into archives, and Load runs them through a manager
 * until the stepped bento table is complete. The tests then look at the controllers' collections
 * directly or compare whole dumps, which also catch a change of order. The last test goes full
 * circle: it saves the tables as authoring files, packs those into new archives and expects a
 * second manager to hold the same data.
 */
using CatNest.Engine.Assets;
using CatNest.Game.Data;
using static CatNest.Game.Tests.Data.SaveStoreTests;

namespace CatNest.Game.Tests.Data;

public class TableTests
{
    /// <summary>
    /// Rows are out of id order and some ids repeat on purpose: item 7 in scenes 2 and 1, animal 3
    /// under items 0 and 104, photograph 1 twice. Sorting these rows or removing the repeats would
    /// leave the grouping and lookup tests with nothing to tell apart.
    /// </summary>
    private static readonly (string, string)[] Config =
    [
        ("ItemSellData.txt", Lines(
            """{"id":7,"name":"花园长椅","titleID":4,"sceneId":2,"type":3,"money":900,"isBuy":false}""",
            """{"id":5,"name":"布艺小沙发","titleID":1,"sceneId":1,"type":1,"money":1500,"isBuy":true}""",
            """{"id":7,"name":"同号的房间物品","titleID":1,"sceneId":1,"type":1,"money":1,"isBuy":false}""",
            """{"id":331,"name":"樱花便当盒","titleID":1,"sceneId":3,"type":0,"money":300,"isBuy":false}""")),
        ("BentoSellData.txt", Lines("""{"id":303,"titleID":3,"love":100}""", """{"id":311,"titleID":5,"love":60}""")),
        ("CatSellData.txt", Lines("""{"id":2,"name":"芝麻"}""", """{"id":1,"name":"团子"}""")),
        ("AnimalArisePremiseData.txt", Lines(
            """{"id":3,"name":"小刺猬","itemID":0}""",
            """{"id":1,"name":"小企鹅","itemID":121}""",
            """{"id":3,"name":"小刺猬","itemID":104}""")),
        ("PhotographConfigData.txt", Lines(
            """{"id":1,"characterIDs":[1],"catIDs":[1],"animalIDs":[],"itemIDs":[21]}""",
            """{"id":2,"characterIDs":[],"catIDs":[],"animalIDs":[3],"itemIDs":[]}""",
            """{"id":1,"characterIDs":[1,2],"catIDs":[],"animalIDs":[],"itemIDs":[5]}""")),
    ];

    /// <summary>
    /// Owner 2 appears on the first, third and fourth cat lines with owner 1 in between, so
    /// grouping that only joined neighbouring lines would be noticed.
    /// </summary>
    private static readonly (string, string)[] Affairs =
    [
        ("CatAffairData.txt", Lines(
            """{"id":2,"itemID":5,"pathes":[{"path":"perch","posTypes":[3]}]}""",
            """{"id":1,"itemID":0,"pathes":[{"path":"sit","posTypes":[]},{"path":"loaf","posTypes":[]}]}""",
            """{"id":2,"itemID":0,"pathes":[{"path":"sleep","posTypes":[]}]}""",
            """{"id":2,"itemID":5,"pathes":[{"path":"loaf","posTypes":[3,4]}]}""")),
        ("AnimalAffairData.txt", Lines("""{"id":1,"itemID":41,"pathes":[{"path":"penguin_slide","posTypes":[5]}]}""")),
        ("CharacterAffairData.txt", Lines("""{"id":1,"itemID":1,"pathes":[{"path":"watch_tv","posTypes":[4]}]}""", """{"id":1,"itemID":0,"pathes":[]}""")),
    ];

    /// <summary>
    /// An empty array stands for a bundle that is not there and reaches LoadAll as null. FinishLoad
    /// completes the bento table, which would otherwise need frames, so callers can check every
    /// table at once.
    /// </summary>
    private static DataManager Load(DataWorld world, (string, string)[] config, (string, string)[] affairs)
    {
        var manager = world.NewManager();
        AssetBundle? configText = config.Length == 0 ? null : world.Archive("text/configtext", config);
        AssetBundle? affairText = affairs.Length == 0 ? null : world.Archive("text/affairtext", affairs);
        manager.LoadAll(configText, affairText);
        manager.BentoSellDataController.FinishLoad();
        return manager;
    }

    [Fact]
    public void TablesWithCarriageReturnLineEndsLoadTheSameRecords()
    {
        // Only the line ends change, since the JSON rows contain no line feed of their own.
        static (string, string)[] Crlf((string File, string Text)[] tables) => tables.Select(t => (t.File, t.Text.Replace("\n", "\r\n", StringComparison.Ordinal))).ToArray();
        using var lf = new DataWorld();
        using var crlf = new DataWorld();

        string expected = DataWorld.Dump(Load(lf, Config, Affairs));
        string actual = DataWorld.Dump(Load(crlf, Crlf(Config), Crlf(Affairs)));

        Assert.Equal(expected, actual);
        // Two empty dumps would be equal as well, so this shows that the records, with their
        // Chinese text intact, were really loaded.
        Assert.Contains("樱花便当盒", actual, StringComparison.Ordinal);
        Assert.Empty(lf.Errors);
        Assert.Empty(crlf.Errors);
    }

    [Fact]
    public void ConfigurationTablesGroupAndLookUpAsTheGameExpects()
    {
        using var world = new DataWorld();
        var m = Load(world, Config, Affairs);

        // The first sell record of an id is the one in the scene first met in the table.
        Assert.Equal("花园长椅", m.ItemSellDataController.GetData(7)!.name);
        Assert.Null(m.ItemSellDataController.GetData(8));
        // Groups are keyed by sceneId in the order the table first mentions them: 2 from the first
        // row, then 1, then 3.
        Assert.Equal([2, 1, 3], m.ItemSellDataController.itemSellDatas.Keys);
        // The key asked for is a scene: 3 holds item 331, while 4 occurs only as a titleID.
        Assert.True(m.ItemSellDataController.IsKey(3));
        Assert.False(m.ItemSellDataController.IsKey(4));
        // A dish is looked up only within its own group.
        Assert.Equal(60, m.BentoSellDataController.GetLove(5, 311));
        // Dish 311 exists, but under titleID 5, so asking for it in group 3 gives 0, the same as
        // for an unknown dish.
        Assert.Equal(0, m.BentoSellDataController.GetLove(3, 311));
        Assert.Equal(["芝麻", "团子"], m.CatSellDataController.catSellDatas.Select(c => c.name));
        // An animal listed under item 0 and under another item has two rules.
        Assert.Equal([0, 121, 104], m.AnimalArisePremiseDataController.animalArisePremiseDatas.Keys);
        Assert.Equal(3, m.AnimalArisePremiseDataController.animalArisePremiseDatas[104].Single().id);
        // A later photograph row with the same id replaces the earlier one.
        Assert.Equal([1, 2], m.PhotographConfigDataController.photographConfigDatas[1].characterIDs);
        // Three rows leave two entries, because the third takes the place of the first.
        Assert.Equal([1, 2], m.PhotographConfigDataController.photographConfigDatas.Keys);
    }

    [Fact]
    public void AffairsGroupByOwnerInOrderOfFirstAppearanceThenByItem()
    {
        using var world = new DataWorld();
        // No configuration bundle is given, so the affair tables have to load without it.
        var m = Load(world, [], Affairs);
        var cats = m.CatAffairDataController;

        Assert.Equal([2, 1], cats.catAffairDatas.Select(o => o.id));
        var second = cats.FindData(2)!;
        // Lines of one owner that are not adjacent join it; same owner and item share one list in table order.
        Assert.Equal([5, 0], second.affairDatas.Keys);
        Assert.Equal(["perch", "loaf"], second.affairDatas[5].Select(a => a.pathes.Single().path));
        // Index 1 is the fourth line of the table, the second one for owner 2 and item 5.
        Assert.Equal([3, 4], second.affairDatas[5][1].pathes[0].posTypes);
        Assert.Equal("sleep", second.affairDatas[0].Single().pathes.Single().path);
        Assert.Null(cats.FindData(3));
        Assert.Equal(41, m.AnimalAffairDataController.FindData(1)!.affairDatas.Keys.Single());
        // An affair with no poses still loads.
        Assert.Empty(m.CharacterAffairDataController.FindData(1)!.affairDatas[0].Single().pathes);
        // Loading keeps the order of first appearance, 2 then 1; only this call puts the owners in
        // id order.
        cats.Sort();
        Assert.Equal([1, 2], cats.catAffairDatas.Select(o => o.id));
    }

    [Fact]
    public void ABrokenLineOrAMissingTableIsLoggedAndEverythingElseStillLoads()
    {
        // The two broken rows fail in different ways: item 2 lacks its closing brace and is not
        // valid JSON, while the cat row is valid JSON whose id is text instead of a number. The
        // tables not listed here are missing from the bundle.
        using var world = new DataWorld();
        (string, string)[] config =
        [
            ("ItemSellData.txt", Lines("""{"id":1,"name":"电视","sceneId":1}""", """{"id":2,"name":"书架","sceneId":1""", """{"id":3,"name":"茶几","sceneId":1}""")),
            ("CatSellData.txt", Lines("""{"id":1,"name":"团子"}""", """{"id":"二"}""", """{"id":3,"name":"雪球"}""")),
        ];

        var m = Load(world, config, Affairs);

        // Only the broken row is dropped, and the rows after it are still read.
        Assert.Equal([1, 3], m.ItemSellDataController.itemSellDatas[1].Select(r => r.id));
        Assert.Equal([1, 3], m.CatSellDataController.catSellDatas.Select(r => r.id));
        // The row number in the message counts from 1, so the second line is reported as 2.
        Assert.Contains(world.Errors, e => e.Contains("ItemSellData 第2行", StringComparison.Ordinal));
        Assert.Contains(world.Errors, e => e.Contains("CatSellData 第2行", StringComparison.Ordinal));
        Assert.Contains(world.Errors, e => e.Contains("配置表缺失：PhotographConfigData", StringComparison.Ordinal));
        Assert.Empty(m.PhotographConfigDataController.photographConfigDatas);
        // The tables after the broken ones, and the save stores, still loaded.
        Assert.Equal(2, m.CatAffairDataController.catAffairDatas.Count);
        // Loading creates an empty file for a save store that has none, so the file's presence
        // shows that the load got as far as the stores.
        Assert.True(File.Exists(world.SavePath("PhotographData.txt")));
    }

    [Fact]
    public void AuthoringSavesWriteWhatTheLoadReadsBack()
    {
        using var world = new DataWorld();
        var m = Load(world, Config, Affairs);
        string authoring = Path.Combine(world.DataPath, "authoring");
        // Controllers also holds the save stores, which have no authoring files and are filtered
        // out by type.
        var tables = m.Controllers.OfType<ConfigDataController>().ToList();
        foreach (var table in tables)
        {
            // Set before Save, because it decides the folder the table is written to, here one
            // inside this world's data path.
            table.AuthoringBase = authoring;
            // Some tables are not fully written when this returns. The frames run below finish
            // them, and ten are enough because no table here has more than four rows.
            table.Save();
        }
        // Three tables write one record per resumption.
        world.Frames(10);
        // Dumped after the saves, so a change that saving makes to the records in memory is part
        // of the comparison.
        string before = string.Join("\n", tables.Select(DataWorld.Dump));

        // Compared as plain text, so the two slashes in a row before the file name belong to the
        // expected value.
        Assert.Equal(Path.Combine(authoring, "Assets/Res/Config/") + "/ItemSellData.txt", m.ItemSellDataController.Path);
        Assert.Contains("企鹅", before, StringComparison.Ordinal);
        string Written(string folder) => Path.Combine(authoring, "Assets", "Res", folder);
        using var again = new DataWorld();
        var reloaded = again.NewManager();
        // The written files keep their names as archive entries, because the load finds each table
        // by its file name. A separate world makes sure that nothing comes from the first manager.
        reloaded.LoadAll(
            again.Archive("text/configtext", Directory.GetFiles(Written("Config")).Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToArray()),
            again.Archive("text/affairtext", Directory.GetFiles(Written("Affair")).Select(f => (Path.GetFileName(f), File.ReadAllText(f))).ToArray()));
        reloaded.BentoSellDataController.FinishLoad();

        // Both sides list their tables in the order of Controllers, so the joined dumps line up
        // table by table.
        Assert.Equal(before, string.Join("\n", reloaded.Controllers.OfType<ConfigDataController>().Select(DataWorld.Dump)));
        Assert.Empty(again.Errors);
    }
}
