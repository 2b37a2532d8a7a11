/*
 * Cross-checks the shipped item templates, the placement tables of the room and the garden, the
 * item list, the notes on item slots and the affair tables. Shipped starts the game once to read
 * the templates from its archive and the tables from the two scenes, and the single test compares
 * them in both directions. Differences are gathered as text and reported together at the end, so
 * one run shows all of them.
 */
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Tests.Content;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Items;

/// <summary>The shipped item templates and placement tables against the item list and the affair tables.</summary>
public class ItemContentTests
{
    /// <summary>
    /// These equal the sceneId values of the item list, and being constants they can stand in the
    /// pattern that filters it.
    /// </summary>
    private const int Room = 1, Garden = 2;

    /// <summary>
    /// The names are also the keys into the notes' Slots. In the two switches below "animal" is the
    /// default arm, so a new name added here would silently be treated as an animal.
    /// </summary>
    private static readonly string[] Residents = ["character", "cat", "animal"];

    private static ShippedTables Tables => ShippedTables.Shipped;

    /// <summary>The item templates of the shipped archive, by name, and each scene's tables as (type, id).</summary>
    private static (Dictionary<string, Item> Templates, Dictionary<int, List<(int Type, int Id)>> Tables) Shipped()
    {
        using var game = new ShellGame(prepare: g => g.PrepareLaterRun());
        game.RunUntilShown("Main");
        using (game.Context.MakeCurrent())
        {
            // ToDictionary throws if two templates share a name. A template without an Item
            // component is stored as null and reported later by the test.
            var templates = game.Manager.AssetBundleController!.roomItem!.LoadAllAssets<GameObject>()
                .ToDictionary(t => t.Name, t => t.GetComponent<Item>()!);
            var tables = new Dictionary<int, List<(int, int)>>();
            // The scene source hands back a function that yields the root objects, so the tables
            // are read without opening either scene. Inactive ones are included because tables are
            // hidden outside placement.
            foreach (var (scene, name) in new[] { (Room, "Room"), (Garden, "Garden") })
                tables[scene] = game.Context.Scenes.Source!.Find(name)!()
                    .SelectMany(r => r.GetComponentsInChildren<PlaceTable>(includeInactive: true))
                    .Select(t => (t.type, t.id)).ToList();
            return (templates, tables);
        }
    }

    private static PositionType?[] Slots(Item item, string resident) => resident switch
    {
        "character" => item.characterPos,
        "cat" => item.catPos,
        _ => item.animalPos,
    };

    private static List<TableLine<AffairData>> Affairs(string resident) => resident switch
    {
        "character" => Tables.CharacterAffairs,
        "cat" => Tables.CatAffairs,
        _ => Tables.AnimalAffairs,
    };

    [Fact]
    public void EveryRoomAndGardenItemHasItsTemplateSlotsAndTables()
    {
        var (templates, tables) = Shipped();
        var problems = new List<string>();
        var placed = Tables.Items.Select(l => l.Record).Where(r => r.sceneId is Room or Garden).ToList();
        foreach (var row in placed)
        {
            // Templates are named by the item id in plain digits, so item 5 is looked up as "5".
            // The null test catches a template that exists but carries no Item.
            if (!templates.TryGetValue(row.id.ToString(System.Globalization.CultureInfo.InvariantCulture), out var item) || item is null)
            {
                problems.Add($"item {row.id} {row.name} has no template");
                continue;
            }
            if ((item.id, item.sceneID, item.type) != (row.id, row.sceneId, row.type))
                problems.Add($"template {row.id} is item {item.id} of scene {item.sceneID}, type {item.type}; the list says scene {row.sceneId}, type {row.type}");
            if (!tables[row.sceneId].Any(t => t.Type == row.type)) problems.Add($"item {row.id}: scene {row.sceneId} has no table of type {row.type}");
            var note = Tables.ItemNotes.GetValueOrDefault(row.id);
            foreach (string resident in Residents)
            {
                // Empty slots are dropped and the rest counted by kind: slots of kinds 1, 1 and 3
                // become 1→2 and 3→1.
                var kinds = Slots(item, resident).Where(s => s is not null).GroupBy(s => s!.type).ToDictionary(g => g.Key, g => g.Count());
                // An item without notes counts as having no slots listed, so any slot on its
                // template is reported.
                var listed = note?.Slots[resident] ?? new Dictionary<int, int>();
                // Both sides are sorted by kind first, as a dictionary promises no order. Kind and
                // count must both agree.
                if (!kinds.OrderBy(k => k.Key).SequenceEqual(listed.OrderBy(k => k.Key)))
                    problems.Add($"template {row.id}: {resident} slots {Show(kinds)}, items.md says {Show(listed)} (run tools/content/make_item_templates.py)");
                // every slot is wanted by some affair of that resident kind with this item, and every such affair finds its slot
                var wanted = Affairs(resident).Where(l => l.Record.itemID == row.id).SelectMany(l => l.Record.pathes).SelectMany(p => p.posTypes).ToHashSet();
                foreach (int kind in kinds.Keys.Where(k => !wanted.Contains(k)))
                    problems.Add($"template {row.id}: no {resident} affair uses its slot kind {kind}");
                foreach (int kind in wanted.Where(k => !kinds.ContainsKey(k)))
                    problems.Add($"template {row.id}: {resident} affairs ask for slot kind {kind}, which it does not have");
            }
        }
        // The loop above starts from the list and cannot notice a surplus template, so this looks
        // from the other side.
        foreach (var name in templates.Keys.Where(n => !placed.Any(r => r.id.ToString(System.Globalization.CultureInfo.InvariantCulture) == n)))
            problems.Add($"template {name} is no room or garden item");
        foreach (var (scene, list) in tables)
            foreach (var twice in list.GroupBy(t => t).Where(g => g.Count() > 1))
                problems.Add($"scene {scene} has table {twice.Key.Id} of type {twice.Key.Type} more than once");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Prints the example above as "1×2, 3×1", and "none" when there are no slots.
    /// </summary>
    private static string Show(IEnumerable<KeyValuePair<int, int>> kinds) =>
        string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key}×{k.Value}")) is { Length: > 0 } s ? s : "none";
}
