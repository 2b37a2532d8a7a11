using CatNest.Game.Data;

namespace CatNest.Game.Tests.Data;

public class CrashTests
{
    /// <summary>Gives every one of the nine stores content that differs between <paramref name="version"/>s (and in length).</summary>
    private static void Fill(DataManager m, int version)
    {
        for (int i = 0; i <= version; i++)
        {
            m.ItemDataController.Add(new ItemData { id = 10 * version + i, sceneId = 1 + i % 2, pos = new ItemPos { x = version, y = i } });
            m.ItemBoughtDataController.Add(new ItemBoughtData { id = 10 * version + i, name = "物品" + version, sceneId = 1 });
            m.BentoBoughtDataController.Add(new BentoBoughtData { id = 300 + version, name = "便当", sceneId = 3, num = 1 });
            m.CatDataController.AddData(new CatData { id = i + 1, name = "猫" + version, firstGameTime = version });
            m.AnimalDataController.AddData(new AnimalData { id = i + 1, name = "兔" + version, isArise = version % 2 == 0 });
            m.PhotographDataController.AddData(new PhotographData { id = i + 1, isGain = true, timeText = "第" + version + "天" });
        }
        m.WeatherDataController.weathers.Clear();
        m.WeatherDataController.UpdateWeather(5 + version);
        m.SingInDataController.UpdateAward();
        m.SingInDataController.currentDay = 1 + version;
    }

    /// <summary>
    /// Each store's records, and the sign-in day apart: it lives in the preference store, which is written
    /// separately from the files, so after a crash it can be old while the week is new, or the other way round.
    /// </summary>
    private static Dictionary<string, string> Stores(DataManager m)
    {
        var stores = m.SaveStores.ToDictionary(s => s.GetType().Name, DataWorld.Dump);
        stores["SingInDataController"] = DataWorld.Dump(m.SingInDataController).Split(' ', 2)[1];
        stores["SingInCurrentDay"] = m.SingInDataController.currentDay.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return stores;
    }

    [Fact]
    public void ASaveCutOffAtAnyWriteLeavesEachStoreAtTheOldOrTheNewVersion()
    {
        // The item-put store has no mutators; its file is given once and must survive every crash.
        const string itemPuts = """{"sceneID":1,"itemPuts":[{"itemID":4,"pos":2}]}""" + "\n";
        int operations = 0;
        var oldVersion = new Dictionary<string, string>();
        var newVersion = new Dictionary<string, string>();
        var outcomes = new HashSet<string>();

        for (int seed = 0; seed < 300; seed++)
        {
            var random = new Random(seed);
            var fs = new CrashSimulatingFileSystem();
            using var world = new DataWorld(fs);
            var m = world.NewManager();
            m.LoadAll(null, null);
            // Stores are seeded through the file layer, as a previous run would have left them.
            fs.CreateDirectory(Path.GetDirectoryName(world.SavePath("x"))!);
            CatNest.Engine.Storage.AtomicFile.WriteAllText(fs, world.SavePath("ItemPutData.txt"), itemPuts);
            m.ItemPutDataController.Load();
            Fill(m, 1);
            m.Save();
            oldVersion = Stores(m);

            Fill(m, 2);
            newVersion = Stores(m);
            if (operations == 0)
            {
                // A dry run counts the changing operations of one whole save.
                int before = fs.ChangeCount;
                m.Save();
                operations = fs.ChangeCount - before;
                continue;
            }
            fs.CrashAfter(random.Next(1, operations + 1));
            Assert.Throws<CrashSimulatingFileSystem.SimulatedCrashException>(m.Save);
            fs.Crash(random);

            var reloaded = world.NewManager();
            reloaded.LoadAll(null, null);
            reloaded.BentoBoughtDataController.FinishLoad();
            var after = Stores(reloaded);
            var versions = new List<string>();
            foreach (var (store, text) in after)
            {
                bool isOld = text == oldVersion[store], isNew = text == newVersion[store];
                Assert.True(isOld || isNew, $"seed {seed}: {store} is neither the old nor the new save:\n{text}\nold: {oldVersion[store]}\nnew: {newVersion[store]}");
                versions.Add(isNew ? "new" : "old");
            }
            Assert.DoesNotContain(world.Errors, e => e.Contains("行无法读取", StringComparison.Ordinal));
            outcomes.Add(string.Join(",", versions));
        }

        // The crashes fell at many different points: some stores new and others old, in many combinations.
        Assert.NotEqual(oldVersion["CatDataController"], newVersion["CatDataController"]);
        Assert.True(outcomes.Count >= 9, $"only {outcomes.Count} distinct outcomes");
    }
}
