/*
 * Compares the shipped photograph table with the picture templates on disk. For each row the test
 * parses the template named after the row's id, and Walk gathers sprite names and character
 * figures from the whole JSON tree into two lists. The row's ids are then looked up in those
 * lists, and the gaps are collected into one failure message.
 */
using System.Text.Json.Nodes;
using CatNest.Game.Tests.Content;

namespace CatNest.Game.Tests.Photography;

/// <summary>
/// Each photograph's picture (templates/photographs/PictureN) shows what the photograph's conditions name:
/// every listed cat, animal and item as a picture of it, and the two characters when it names characters.
/// </summary>
public class PictureContentTests
{
    /// <summary>The visiting animals' picture names by animal id (content/design/residents.md).</summary>
    private static readonly Dictionary<int, string> AnimalPictures = new()
    {
        [1] = "penguin", [2] = "rabbit", [3] = "hedgehog", [4] = "squirrel", [5] = "duck", [6] = "shiba", [7] = "sparrow", [8] = "parrot",
    };

    [Fact]
    public void EveryPictureShowsWhatItsPhotographNeeds()
    {
        var missing = new List<string>();
        foreach (var line in ShippedTables.Shipped.Photographs)
        {
            var row = line.Record;
            string path = Path.Combine(RepoPaths.Content, "resources", "templates", "photographs", $"Picture{row.id}.template.json");
            if (!File.Exists(path))
            {
                missing.Add($"photograph {row.id}: no picture");
                continue;
            }
            var sprites = new List<string>();
            var figures = new List<bool>();
            Walk(JsonNode.Parse(File.ReadAllText(path))!, sprites, figures);

            // The colon after the number closes it, so a sprite from cat12 is not taken for cat 1.
            foreach (int cat in row.catIDs)
                if (!sprites.Exists(s => s.StartsWith($"texture/cat/cat{cat}:", StringComparison.Ordinal))) missing.Add($"photograph {row.id}: cat {cat}");
            // An animal id without an entry in AnimalPictures makes the lookup throw instead of
            // adding a line to missing.
            foreach (int animal in row.animalIDs)
                if (!sprites.Exists(s => s.StartsWith($"texture/animalother:{AnimalPictures[animal]}_", StringComparison.Ordinal))) missing.Add($"photograph {row.id}: animal {animal}");
            // Matching the end of the name keeps item 1 from being met by itemtexture:12, while
            // itemtexture:1_on still counts.
            foreach (int item in row.itemIDs)
                if (!sprites.Exists(s => s.EndsWith($"itemtexture:{item}", StringComparison.Ordinal) || s.EndsWith($"itemtexture:{item}_on", StringComparison.Ordinal)))
                    missing.Add($"photograph {row.id}: item {item}");
            if (row.characterIDs.Count > 0 && !(figures.Contains(true) && figures.Contains(false)))
                missing.Add($"photograph {row.id}: the player and the neighbour");
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        // Without this count an empty or shortened table would pass, since the loop only checks
        // rows that exist.
        Assert.Equal(16, ShippedTables.Shipped.Photographs.Count);
    }

    private static void Walk(JsonNode node, List<string> sprites, List<bool> figures)
    {
        if (node is JsonObject o)
        {
            if (o["type"]?.GetValue<string>() == "Image" && o["sprite"] is { } sprite) sprites.Add(sprite.GetValue<string>());
            // A figure with no player property counts as the player, so only an explicit false
            // stands for the neighbour.
            if (o["type"]?.GetValue<string>() == "PhotographFigure") figures.Add(o["player"]?.GetValue<bool>() ?? true);
            foreach (var (_, child) in o)
                if (child is not null) Walk(child, sprites, figures);
        }
        else if (node is JsonArray a)
        {
            foreach (var child in a)
                if (child is not null) Walk(child, sprites, figures);
        }
    }
}
