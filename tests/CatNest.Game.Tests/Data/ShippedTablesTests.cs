
/*
 * Loads the tables in the repository's content folder through a new manager and checks that no
 * line gets lost on the way. The load has to log no error, and each table outside the save stores
 * has to hold at least one record. Seven tables then have their record counts compared with the
 * lines of their source text files. Stepped loading has to be finished before any of this is
 * checked.
 */
namespace CatNest.Game.Tests.Data;

public class ShippedTablesTests
{
    [Fact]
    public void EveryLineOfTheShippedTablesLoads()
    {
        using var world = new DataWorld();
        string archives = Path.Combine(RepoPaths.Content, "archives");
        var configText = world.BuildAndOpen(archives, "text/configtext");
        var affairText = world.Game.Assets.OpenBundle("text/affairtext");
        var manager = world.NewManager();

        manager.LoadAll(configText, affairText);
        // LoadAll leaves this table filling one piece per frame and no frame runs here, so without
        // this call its count would fall short.
        manager.BentoSellDataController.FinishLoad();

        Assert.Empty(world.Errors);
        foreach (var table in manager.Controllers.Except(manager.SaveStores))
            Assert.True(DataWorld.Dump(table).Contains("\"id\":", StringComparison.Ordinal), $"{table.GetType().Name} loaded nothing");
        // Every line that holds a record became one (affair lines are counted in their owners' lists).
        foreach (var (table, count) in new (string, int)[]
                 {
                     ("ItemSellData", manager.ItemSellDataController.itemSellDatas.Values.Sum(l => l.Count)),
                     ("BentoSellData", manager.BentoSellDataController.bentoDatas.Values.Sum(l => l.Count)),
                     ("CatSellData", manager.CatSellDataController.catSellDatas.Count),
                     ("AnimalArisePremiseData", manager.AnimalArisePremiseDataController.animalArisePremiseDatas.Values.Sum(l => l.Count)),
                     ("CatAffairData", manager.CatAffairDataController.catAffairDatas.Sum(o => o.affairDatas.Values.Sum(l => l.Count))),
                     ("AnimalAffairData", manager.AnimalAffairDataController.animalAffairDatas.Sum(o => o.affairDatas.Values.Sum(l => l.Count))),
                     ("CharacterAffairData", manager.CharacterAffairDataController.characterAffairDatas.Sum(o => o.affairDatas.Values.Sum(l => l.Count))),
                 })
        {
            string folder = table.EndsWith("AffairData", StringComparison.Ordinal) ? "affairtext" : "configtext";
            // Whitespace-only lines hold no record, so three records with a blank line among them
            // count as 3.
            int lines = File.ReadAllLines(Path.Combine(archives, "text", folder, table + ".txt")).Count(l => l.Trim().Length > 0);
            Assert.True(lines == count, $"{table}: {lines} lines, {count} records");
        }
    }
}
