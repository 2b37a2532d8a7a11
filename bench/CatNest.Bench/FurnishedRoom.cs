using System.Globalization;
using System.Text;
using System.Text.Json;
using CatNest.Engine.Core;
using CatNest.Game.Items;
using CatNest.Game.Shell.Startup;

namespace CatNest.Bench;

/// <summary>
/// A room and a garden with every placement table filled: each table of the two scenes gets the next item
/// of its scene and type from the item list, stored as the placed-item records a player's placements
/// leave (position by the depth rule), so the game restores them when the room or the garden opens. Every
/// cat of the catalogue is adopted and every visiting animal unlocked, so the busiest room has them all
/// (each start spreads them over the room and the garden).
/// </summary>
internal static class FurnishedRoom
{
    /// <summary>Writes the placed-item store into <paramref name="dataFolder"/>; the number of items placed.</summary>
    public static int Write(string dataFolder)
    {
        var items = File.ReadLines(Path.Combine(BenchContent.ContentPath, "archives", "text", "configtext", "ItemSellData.txt"))
            .Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (Id: e.GetProperty("id").GetInt32(), Scene: e.GetProperty("sceneId").GetInt32(), Type: e.GetProperty("type").GetInt32()))
            .ToList();
        var used = new HashSet<int>();
        var text = new StringBuilder();
        using var ctx = new EngineContext(seed: 1);
        ctx.Paths.ContentPath = BenchContent.ContentPath;
        GameBoot.Configure(ctx);
        using (ctx.MakeCurrent())
        {
            foreach (var (scene, name) in new[] { (1, "Room"), (2, "Garden") })
            {
                var tables = ctx.Scenes.Source!.Find(name)!().SelectMany(r => r.GetComponentsInChildren<PlaceTable>(includeInactive: true));
                foreach (var table in tables)
                {
                    var item = items.FirstOrDefault(i => i.Scene == scene && i.Type == table.type && !used.Contains(i.Id));
                    if (item.Id == 0) continue;
                    used.Add(item.Id);
                    var at = table.Transform.Position;
                    // the main camera stands at z -10: the depth rule's z is y - 2.5
                    text.Append(CultureInfo.InvariantCulture,
                        $"{{\"id\":{item.Id},\"sceneId\":{scene},\"type\":{table.type},\"placeID\":{table.id},\"pos\":{{\"x\":{at.X},\"y\":{at.Y},\"z\":{at.Y - 2.5f}}}}}\n");
                }
            }
        }
        string save = Path.Combine(dataFolder, "Data", "Save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "ItemData.txt"), text.ToString());
        File.WriteAllText(Path.Combine(save, "CatData.txt"), Residents("CatSellData.txt", e =>
            $"{{\"id\":{e.GetProperty("id").GetInt32()},\"name\":{e.GetProperty("name").GetRawText()},\"sceneID\":1,\"firstGameTime\":0,\"secondGameTime\":0,\"thirdGameTime\":0,\"foodID\":0,\"foodGainMoney\":0,\"FoodSurplusTime\":0,\"affairData\":0}}"));
        File.WriteAllText(Path.Combine(save, "AnimalData.txt"), Residents("AnimalArisePremiseData.txt", e =>
            $"{{\"id\":{e.GetProperty("id").GetInt32()},\"name\":{e.GetProperty("name").GetRawText()},\"isArise\":true,\"isAward\":false}}"));
        return used.Count;
    }

    /// <summary>One save line per row of a catalogue table, in table order.</summary>
    private static string Residents(string table, Func<JsonElement, string> line)
    {
        var text = new StringBuilder();
        foreach (var row in File.ReadLines(Path.Combine(BenchContent.ContentPath, "archives", "text", "configtext", table)).Where(l => l.Length > 0))
            text.Append(line(JsonDocument.Parse(row).RootElement)).Append('\n');
        return text.ToString();
    }
}
