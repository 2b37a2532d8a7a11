/*
 * Checks the shipped data tables and design notes for consistency, working from the parsed rows,
 * raw bytes and notes that ShippedTables.Shipped holds. A test gathers its findings as strings in
 * a local list and hands them to AssertNone at the end, so one run shows the whole list instead of
 * stopping at the first bad row. The tests share no mutable state of their own and can run in any
 * order. They do lean on each other's coverage: lookups by id tolerate duplicates and missing
 * rows, because another check reports those.
 */
using System.Globalization;
using System.Text;
using CatNest.Engine.Text;
using CatNest.Game.Data;

namespace CatNest.Game.Tests.Content;

/// <summary>
/// The shipped tables against the rules the game and the designers rely on: each line exactly as the game
/// writes its record, text inside the game's font, the ids the game itself names, references between the
/// tables, and agreement with the design notes (items.md, poses.md). Each test lists every problem it
/// finds, with the file and line.
/// </summary>
public class TableRulesTests
{
    /// <summary>
    /// Values of sceneId in the item table. They are constants so that they can be used in patterns
    /// such as "is Room or Garden".
    /// </summary>
    private const int Room = 1, Garden = 2, Bento = 3;

    /// <summary>The kitchen looks a dish's love value up under the dish's scene id, which is 3 for every dish.</summary>
    private const int KitchenGroup = Bento;

    /// <summary>Given at a new game and shown as owned in the shop.</summary>
    private static readonly int[] StarterItems = [5, 21, 53];

    /// <summary>Put on the room's four tutorial tables at the end of the tutorial (1 is bought in it), so room items.</summary>
    private static readonly int[] TutorialItems = [1, 5, 21, 53];

    /// <summary>The bento of a new game: dish id and its category (1 main, 2 side, 3 dessert, 4 box).</summary>
    private static readonly (int Id, int Category)[] StarterBento = [(303, 1), (324, 2), (311, 3), (331, 4)];

    /// <summary>13 and 14 are gained at the first start, 2 in the tutorial.</summary>
    private static readonly int[] FixedPhotographs = [2, 13, 14];

    /// <summary>Character creation offers six characters.</summary>
    private static readonly HashSet<int> CharacterIds = [.. Enumerable.Range(1, 6)];

    /// <summary>
    /// Meaning of titleID for items of scene 3 only. The keys serve as the list of valid categories
    /// and the values as wording for messages, so a new dish category has to be added here before
    /// its items pass.
    /// </summary>
    private static readonly Dictionary<int, string> BentoCategories = new() { [1] = "main dishes", [2] = "side dishes", [3] = "desserts", [4] = "boxes" };

    private static ShippedTables Tables => ShippedTables.Shipped;

    /// <summary>
    /// Built anew on each access, so the tests keep the result in a local. Grouping first and
    /// taking the first row of a group keeps a duplicated id from throwing in ToDictionary; Unique
    /// reports the duplicate instead.
    /// </summary>
    private static Dictionary<int, ItemSellData> ItemsById => Tables.Items.GroupBy(l => l.Record.id).ToDictionary(g => g.Key, g => g.First().Record);

    /// <summary>
    /// A null item gives false, so a failed lookup by id and an item of scene 3 are both rejected
    /// by the same call.
    /// </summary>
    private static bool IsPlaced(ItemSellData? item) => item?.sceneId is Room or Garden;

    /// <summary>
    /// Fails once with the count and one problem per line, which is why the tests call it last.
    /// </summary>
    private static void AssertNone(List<string> problems) =>
        Assert.True(problems.Count == 0, $"{problems.Count} problem(s):\n{string.Join("\n", problems)}");

    /// <summary>
    /// Gives one theory case per table file, so a failing table is named in the test results.
    /// </summary>
    public static TheoryData<string, string> TableFiles
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var (folder, name) in ShippedTables.Files) data.Add(folder, name);
            return data;
        }
    }

    /// <summary>
    /// Works on the raw bytes first, then on the decoded text, then on the parsed records, since
    /// each stage can hide faults of the one before.
    /// </summary>
    [Theory]
    [MemberData(nameof(TableFiles))]
    public void EveryLineIsWrittenAsTheGameWritesItsRecord(string folder, string name)
    {
        // Problems met while reading the tables are picked out by their path prefix, so they
        // appear under the table they belong to. The match relies on messages that begin with
        // folder/name.txt.
        var problems = Tables.ReadProblems.Where(p => p.StartsWith($"{folder}/{name}.txt", StringComparison.Ordinal)).ToList();
        byte[] bytes = Tables.Bytes(folder, name);
        string where = $"{folder}/{name}.txt";
        if (bytes.AsSpan().StartsWith("\xEF\xBB\xBF"u8)) problems.Add($"{where}: starts with a byte-order mark");
        // Has to look at the bytes: the decoding below replaces invalid sequences with U+FFFD and
        // does not throw.
        if (!Utf8Valid(bytes)) problems.Add($"{where}: not UTF-8");
        string text = Encoding.UTF8.GetString(bytes);
        if (text.Contains('\r', StringComparison.Ordinal)) problems.Add($"{where}: has carriage returns; lines end with a line feed only");
        if (text.Length > 0 && !text.EndsWith('\n')) problems.Add($"{where}: the last line has no line feed");
        var lines = text.TrimEnd('\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Length == 0) problems.Add($"{where}:{i + 1}: empty line");

        // The record written back must be the line itself: members in the record's order and nothing else,
        // values of the record's types, compact, non-ASCII as itself.
        foreach (var (at, line, rewritten) in Rewritten(name))
            if (rewritten != line) problems.Add($"{at}: the game would write this line as\n    {rewritten}");
        // A table without records would pass the comparison above with nothing to compare, so
        // emptiness is asserted on its own.
        Assert.NotEmpty(Rewritten(name));
        AssertNone(problems);
    }

    /// <summary>
    /// Splitting at line feeds keeps the line feed itself from being looked up in the font and
    /// gives the line number for the message. Missing characters are handled as whole code points,
    /// so one outside the basic plane is reported once and not as two surrogates.
    /// </summary>
    [Fact]
    public void EveryCharacterOfTheTablesIsInTheGamesFont()
    {
        var font = FontCoverage.Load(Path.Combine(Tables.Content, "fonts", "LXGWWenKai-Regular.subset.ttf"));
        var problems = new List<string>();
        foreach (var (folder, name) in ShippedTables.Files)
        {
            var lines = Encoding.UTF8.GetString(Tables.Bytes(folder, name)).Split('\n');
            for (int i = 0; i < lines.Length; i++)
                foreach (int cp in font.Missing(lines[i]))
                    problems.Add($"{folder}/{name}.txt:{i + 1}: '{char.ConvertFromUtf32(cp)}' (U+{cp:X4}) is not in the game's font");
        }
        AssertNone(problems);
    }

    /// <summary>
    /// Checks the rows one by one, then the ids that are fixed in the game, then the minimum
    /// amounts. The later parts go through id lookups, so they still run when single rows are
    /// wrong.
    /// </summary>
    [Fact]
    public void ItemsAreWellFormedAndTheIdsTheGameNamesExist()
    {
        var problems = new List<string>();
        Unique(Tables.Items, r => r.id, "item id", problems);
        // A null name becomes an empty string because Unique needs a key that is not null. Two
        // nameless items are therefore also reported as duplicates.
        Unique(Tables.Items, r => r.name ?? "", "item name", problems);
        foreach (var (at, _, r) in Tables.Items)
        {
            if (r.sceneId is not (Room or Garden or Bento)) problems.Add($"{at}: sceneId {r.sceneId} is not 1, 2 or 3");
            if (string.IsNullOrWhiteSpace(r.name)) problems.Add($"{at}: empty name");
            if (r.money <= 0) problems.Add($"{at}: price {r.money} is not positive");
            if (r.titleID <= 0) problems.Add($"{at}: titleID {r.titleID} is not a category");
            // placement type 0 means "not placing", so a room or garden item could never be put down
            if (IsPlaced(r) && r.type <= 0) problems.Add($"{at}: a room or garden item needs a placement type above 0");
            if (r.sceneId == Bento && !BentoCategories.ContainsKey(r.titleID)) problems.Add($"{at}: bento titleID {r.titleID} is not 1 to 4");
            // Type 0 stands for "not placing", so it is required of a dish and, by the check
            // above, refused for room and garden items.
            if (r.sceneId == Bento && r.type != 0) problems.Add($"{at}: a dish is never placed; its type is 0");
        }
        var items = ItemsById;
        // An id that is absent yields null, which differs from Room, so this loop reports missing
        // items as well as those of another scene.
        foreach (int id in TutorialItems)
            if (items.GetValueOrDefault(id)?.sceneId != Room) problems.Add($"ItemSellData: item {id} must be a room item (the tutorial puts it on a room table)");
        // Only an item that exists with isBuy false matches. A missing starter item passes here,
        // but the loop above reports it, since 5, 21 and 53 are tutorial items too.
        foreach (int id in StarterItems)
            if (items.GetValueOrDefault(id) is { isBuy: false }) problems.Add($"ItemSellData: starter item {id} is shown as owned (isBuy true)");
        // Three cases fail: no such id, a scene other than 3, or another category. Dish 303 with
        // titleID 2, for example, is reported because the starting bento needs it as a main dish.
        foreach (var (id, category) in StarterBento)
            if (items.GetValueOrDefault(id) is not { sceneId: Bento } dish || dish.titleID != category)
                problems.Add($"ItemSellData: dish {id} of a new game's bento must be a bento item (scene 3) of category {category}");

        // enough to choose from: the shop's tabs and the kitchen's slots are never nearly empty
        var byScene = Tables.Items.Select(l => l.Record).ToLookup(r => r.sceneId);
        // A lookup returns an empty sequence for an absent key, so a scene without items counts as
        // 0 and is reported without an exception.
        if (byScene[Room].Count() < 24) problems.Add($"ItemSellData: {byScene[Room].Count()} room items, want at least 24");
        if (byScene[Room].Select(r => r.titleID).Distinct().Count() < 3) problems.Add("ItemSellData: room items in fewer than 3 categories");
        if (byScene[Garden].Count() < 16) problems.Add($"ItemSellData: {byScene[Garden].Count()} garden items, want at least 16");
        // Six in each of four categories means at least 24 dishes altogether, but a surplus in one
        // category does not make up for a shortage in another.
        foreach (var (category, what) in BentoCategories)
            if (byScene[Bento].Count(r => r.titleID == category) < 6) problems.Add($"ItemSellData: fewer than 6 bento {what}");
        AssertNone(problems);
    }

    /// <summary>
    /// Compares in both directions: table rows against their notes, then notes against the table,
    /// so an item present on only one side is found either way.
    /// </summary>
    [Fact]
    public void ItemsAgreeWithTheirDesignNotes()
    {
        var problems = new List<string>();
        var notes = Tables.ItemNotes;
        foreach (var (at, _, r) in Tables.Items)
        {
            if (!notes.TryGetValue(r.id, out var note))
            {
                // Without a note there is nothing to compare, so the field checks are skipped for
                // this row.
                problems.Add($"{at}: item {r.id} is not in items.md");
                continue;
            }
            // The values are boxed to fit one array, and Equals then compares them by type and
            // value. A noted number must have the same numeric type as the record's field or it
            // would count as different.
            foreach (var (field, table, noted) in new (string, object?, object?)[]
                     { ("name", r.name, note.Name), ("sceneId", r.sceneId, note.Scene), ("titleID", r.titleID, note.Title), ("type", r.type, note.Type), ("money", r.money, note.Money) })
                if (!Equals(table, noted)) problems.Add($"{at}: {field} {table} but items.md says {noted}");
        }
        var items = ItemsById;
        foreach (var note in notes.Values)
            if (!items.ContainsKey(note.Id)) problems.Add($"{note.At}: item {note.Id} is not in ItemSellData");
        AssertNone(problems);
    }

    /// <summary>
    /// A dish may have rows in two groups: the kitchen's group 3 and its own category. The first
    /// loop checks the rows that exist, the second looks for rows that are absent and for values
    /// that disagree.
    /// </summary>
    [Fact]
    public void EveryDishHasItsLoveValueInTheGroupsTheKitchenLooksUp()
    {
        var problems = new List<string>();
        // ItemsById holds each id once, so this second ToDictionary cannot meet a duplicate key.
        var dishes = ItemsById.Values.Where(r => r.sceneId == Bento).ToDictionary(r => r.id);
        Unique(Tables.Bento, r => (r.titleID, r.id), "(group, dish)", problems);
        // Turns true at the first row outside the kitchen's group and stays true. With groups in
        // the order 3, 3, 1, 3 the last row is reported.
        bool otherGroupSeen = false;
        foreach (var (at, _, r) in Tables.Bento)
        {
            if (!dishes.TryGetValue(r.id, out var dish)) problems.Add($"{at}: {r.id} is not a bento item of ItemSellData");
            else if (r.titleID != KitchenGroup && r.titleID != dish.titleID)
                problems.Add($"{at}: group {r.titleID} is neither the kitchen's group {KitchenGroup} nor the dish's category {dish.titleID}");
            if (r.love <= 0) problems.Add($"{at}: love {r.love} is not positive");
            // the table loads a line per frame: the kitchen's rows come first so that they are there soonest
            if (r.titleID == KitchenGroup && otherGroupSeen) problems.Add($"{at}: the rows of group {KitchenGroup} come before every other group's");
            // Updated after the order check, so a row is judged only by the rows before it.
            otherGroupSeen |= r.titleID != KitchenGroup;
        }
        foreach (var dish in dishes.Values.OrderBy(d => d.id))
        {
            var rows = Tables.Bento.Where(l => l.Record.id == dish.id).Select(l => l.Record).ToList();
            // Distinct matters for desserts: their category is 3, the same as the kitchen's group,
            // so one row is enough. A main dish needs two, in groups 3 and 1.
            foreach (int group in new[] { KitchenGroup, dish.titleID }.Distinct())
                if (!rows.Any(r => r.titleID == group)) problems.Add($"BentoSellData.txt: {dish.id} {dish.name} has no love value in group {group}");
            // A dish without rows has no distinct values and passes here; its absence is reported
            // just above.
            if (rows.Select(r => r.love).Distinct().Count() > 1) problems.Add($"BentoSellData.txt: {dish.id} {dish.name} has different love values in its groups");
        }
        AssertNone(problems);
    }

    /// <summary>
    /// Cat and animal ids are collected along the way, because the photograph conditions at the end
    /// are checked against them.
    /// </summary>
    [Fact]
    public void CatsAnimalsAndPhotographsReferToWhatExists()
    {
        var problems = new List<string>();
        var items = ItemsById;
        Unique(Tables.Cats, r => r.id, "cat id", problems);
        Unique(Tables.Cats, r => r.name ?? "", "cat name", problems);
        var catIds = Tables.Cats.Select(l => l.Record.id).ToHashSet();
        // Set equality ignores repeats, so the row count is checked as well: ids 1 to 12 with one
        // of them doubled would match the set but give 13 rows.
        if (!catIds.SetEquals(Enumerable.Range(1, 12)) || Tables.Cats.Count != 12) problems.Add($"CatSellData: cat ids {string.Join(",", catIds.Order())}, want exactly 1 to 12");
        foreach (var (at, _, r) in Tables.Cats)
            if (string.IsNullOrWhiteSpace(r.name)) problems.Add($"{at}: empty name");

        Unique(Tables.Animals, r => r.id, "animal id", problems);
        foreach (var (at, _, r) in Tables.Animals)
        {
            if (string.IsNullOrWhiteSpace(r.name)) problems.Add($"{at}: empty name");
            // An itemID of 0 means that the animal needs no item, so only other values are looked
            // up.
            if (r.itemID != 0 && !IsPlaced(items.GetValueOrDefault(r.itemID))) problems.Add($"{at}: unlocking item {r.itemID} is not a room or garden item");
        }
        if (!Tables.Animals.Any(l => l.Record.itemID == 0)) problems.Add("AnimalArisePremiseData: no animal comes from the start");
        if (!Tables.Animals.Any(l => l.Record.itemID != 0)) problems.Add("AnimalArisePremiseData: no animal is unlocked by an item");
        var animalIds = Tables.Animals.Select(l => l.Record.id).ToHashSet();

        Unique(Tables.Photographs, r => r.id, "photograph id", problems);
        foreach (int id in FixedPhotographs)
            if (!Tables.Photographs.Any(l => l.Record.id == id)) problems.Add($"PhotographConfigData: photograph {id} is missing");
        if (Tables.Photographs.Count is < 12 or > 20) problems.Add($"PhotographConfigData: {Tables.Photographs.Count} photographs, want 12 to 20");
        foreach (var (at, _, r) in Tables.Photographs)
        {
            // The four id lists go through the same checks, each with its own test of what is
            // known. For itemIDs existing is not enough: the item must belong to the room or
            // garden.
            foreach (var (field, ids, known) in new (string, List<int>, Func<int, bool>)[]
                     {
                         ("characterIDs", r.characterIDs, CharacterIds.Contains), ("catIDs", r.catIDs, catIds.Contains),
                         ("animalIDs", r.animalIDs, animalIds.Contains), ("itemIDs", r.itemIDs, id => IsPlaced(items.GetValueOrDefault(id))),
                     })
            {
                var unknown = ids.Where(id => !known(id)).ToList();
                if (unknown.Count > 0) problems.Add($"{at}: {field} {string.Join(",", unknown)} do not exist{(field == "itemIDs" ? " as room or garden items (only those are placed)" : "")}");
                if (ids.Distinct().Count() != ids.Count) problems.Add($"{at}: {field} lists an id twice");
            }
            // the condition needs both the player's and the neighbour's character among the ids
            if (r.characterIDs.Distinct().Count() == 1) problems.Add($"{at}: one character id can never hold both the player's and the neighbour's character");
        }
        // Makes sure the shipped photographs use each of the four kinds of condition at least
        // once.
        foreach (var field in new (string Name, Func<PhotographConfigData, List<int>> Ids)[] { ("characterIDs", p => p.characterIDs), ("catIDs", p => p.catIDs), ("animalIDs", p => p.animalIDs), ("itemIDs", p => p.itemIDs) })
            if (!Tables.Photographs.Any(l => field.Ids(l.Record).Count > 0)) problems.Add($"PhotographConfigData: no photograph has a {field.Name} condition");
        AssertNone(problems);
    }

    /// <summary>
    /// These words are more than labels: they select the table and owners, form the key into the
    /// pose notes and index an item's slots, so they must match the spelling used there.
    /// </summary>
    public static TheoryData<string> AffairTables => new("cat", "animal", "character");

    /// <summary>
    /// A pose has to agree with two sets of notes: poses.md says which slot kinds the pose may
    /// take, and items.md says which slots the item offers to this kind of resident.
    /// </summary>
    [Theory]
    [MemberData(nameof(AffairTables))]
    public void AffairsReferToExistingResidentsItemsPosesAndSlots(string kind)
    {
        var (table, owners) = kind switch
        {
            "cat" => (Tables.CatAffairs, Tables.Cats.Select(l => l.Record.id).ToHashSet()),
            "animal" => (Tables.AnimalAffairs, Tables.Animals.Select(l => l.Record.id).ToHashSet()),
            _ => (Tables.CharacterAffairs, CharacterIds),
        };
        var items = ItemsById;
        var problems = new List<string>();
        foreach (var (at, _, r) in table)
        {
            if (!owners.Contains(r.id)) problems.Add($"{at}: {kind} {r.id} does not exist");
            if (r.pathes.Count == 0) problems.Add($"{at}: an affair needs at least one pose");
            // Animals have their own pose list each, under a key such as "animal 3", while all
            // cats share the key "cat" and all characters "character".
            string resident = kind == "animal" ? $"animal {r.id}" : kind;
            // A resident without notes gets an empty list, so its poses are reported as unlisted
            // and the lookup does not fail.
            var declared = Tables.PoseNotes.GetValueOrDefault(resident) ?? new();
            var note = Tables.ItemNotes.GetValueOrDefault(r.itemID);
            if (r.itemID != 0 && !IsPlaced(items.GetValueOrDefault(r.itemID))) problems.Add($"{at}: item {r.itemID} is not a room or garden item");
            foreach (var pose in r.pathes)
            {
                // The name is the key into the notes, so a pose with no name or an unlisted one is
                // left here, before the slot checks.
                if (string.IsNullOrEmpty(pose.path)) { problems.Add($"{at}: a pose without a picture name"); continue; }
                if (!declared.TryGetValue(pose.path, out var allowed)) { problems.Add($"{at}: pose '{pose.path}' is not listed for {resident} in poses.md"); continue; }
                if (pose.posTypes.Distinct().Count() != pose.posTypes.Count) problems.Add($"{at}: pose '{pose.path}' lists a slot kind twice");
                // Without an item there are no slots to match, so the pose must name none and be
                // marked as free. The slot checks below are then skipped.
                if (r.itemID == 0)
                {
                    if (pose.posTypes.Count > 0) problems.Add($"{at}: pose '{pose.path}' without an item has slot kinds, which are never used");
                    if (!allowed.Free) problems.Add($"{at}: pose '{pose.path}' is used without an item but poses.md does not mark it 自由");
                    continue;
                }
                // an empty list would ask the item for a slot of kind 0, which no item has
                if (pose.posTypes.Count == 0) problems.Add($"{at}: pose '{pose.path}' with item {r.itemID} names no slot kind");
                // Checked apart from the item's slots so that the message names the right notes.
                // With kinds 1 and 2, a pose allowed only 1 and an item offering both, kind 2 is
                // reported here and nothing below.
                var notAllowed = pose.posTypes.Where(k => !allowed.Kinds.Contains(k)).ToList();
                if (notAllowed.Count > 0) problems.Add($"{at}: pose '{pose.path}' takes slot kinds {string.Join(",", notAllowed)}, which poses.md does not give it");
                // An item without notes gives an empty list here, which also guarantees that note
                // is not null when the message below reads its name.
                var missing = note is null ? [] : pose.posTypes.Where(k => !note.Slots[kind].ContainsKey(k)).ToList();
                if (missing.Count > 0) problems.Add($"{at}: item {r.itemID} {note!.Name} has no {kind} slot of kind {string.Join(",", missing)} (items.md)");
            }
        }
        // a resident with only item affairs has nowhere to stand when its items are not placed
        foreach (int owner in owners.Order())
            if (!table.Any(l => l.Record.id == owner && l.Record.itemID == 0)) problems.Add($"{kind} {owner} has no affair without an item, so it cannot stand in the free area");
        AssertNone(problems);
    }

    /// <summary>
    /// Animal poses are grouped by name across the animals. Names are unique within one animal
    /// because they are dictionary keys, so a group of two or more means that different animals
    /// share the name.
    /// </summary>
    [Fact]
    public void PoseNotesBelongToResidentsThatExistAndAnimalsShareNoPoseName()
    {
        // Takes only the reading problems of the design notes; those of the tables are reported by
        // the test that checks how lines are written.
        var problems = Tables.ReadProblems.Where(p => p.StartsWith("content/design/", StringComparison.Ordinal)).ToList();
        var animalIds = Tables.Animals.Select(l => l.Record.id).ToHashSet();
        // The text after "animal " is parsed as a number, so a key with anything else there throws
        // instead of adding a problem.
        foreach (var owner in Tables.PoseNotes.Keys.Where(k => k.StartsWith("animal ", StringComparison.Ordinal)))
            if (!animalIds.Contains(int.Parse(owner["animal ".Length..], CultureInfo.InvariantCulture))) problems.Add($"poses.md: poses listed for {owner}, which does not exist");
        // all animals' pictures share one archive, so two animals cannot use the same name
        foreach (var shared in Tables.PoseNotes.Where(kv => kv.Key.StartsWith("animal ", StringComparison.Ordinal))
                     .SelectMany(kv => kv.Value.Keys).GroupBy(p => p).Where(g => g.Count() > 1))
            problems.Add($"poses.md: animal pose '{shared.Key}' belongs to {shared.Count()} animals");
        // With no notes loaded the loops above would find nothing and pass, so both collections
        // must have content.
        Assert.NotEmpty(Tables.PoseNotes);
        Assert.NotEmpty(Tables.ItemNotes);
        AssertNone(problems);
    }

    // ---- helpers ----

    private static void Unique<T, TKey>(List<TableLine<T>> lines, Func<T, TKey> key, string what, List<string> problems) where TKey : notnull
    {
        // Maps a key to the place where it was first seen. TryAdd leaves that entry alone on a
        // repeat, so a third occurrence also points to the first one.
        var seen = new Dictionary<TKey, string>();
        foreach (var (at, _, r) in lines)
            if (!seen.TryAdd(key(r), at)) problems.Add($"{at}: {what} {key(r)} already on {seen[key(r)]}");
    }

    /// <summary>Each line of the table beside the game's own writing of the record read from it.</summary>
    private static List<(string At, string Line, string Rewritten)> Rewritten(string table)
    {
        var ctx = DataJsonContext.Lines;
        // The names are those of ShippedTables.Files, so a table added there without a case here
        // fails with an exception and cannot go unchecked. The three affair tables share one
        // record type.
        return table switch
        {
            "ItemSellData" => Write(Tables.Items, ctx.ItemSellData),
            "BentoSellData" => Write(Tables.Bento, ctx.BentoSellData),
            "CatSellData" => Write(Tables.Cats, ctx.CatSellData),
            "AnimalArisePremiseData" => Write(Tables.Animals, ctx.AnimalArisePremiseData),
            "PhotographConfigData" => Write(Tables.Photographs, ctx.PhotographConfigData),
            "CatAffairData" => Write(Tables.CatAffairs, ctx.AffairData),
            "AnimalAffairData" => Write(Tables.AnimalAffairs, ctx.AffairData),
            "CharacterAffairData" => Write(Tables.CharacterAffairs, ctx.AffairData),
            _ => throw new ArgumentException(table),
        };
    }

    /// <summary>
    /// A new writer for each record keeps the output to that record alone. The line feed at its end
    /// is trimmed because the result is compared with the text of a single line.
    /// </summary>
    private static List<(string, string, string)> Write<T>(List<TableLine<T>> lines, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) =>
        lines.Select(l =>
        {
            var writer = new JsonLineWriter();
            writer.Append(l.Record, info);
            return (l.At, l.Text, Encoding.UTF8.GetString(writer.ToArray()).TrimEnd('\n'));
        }).ToList();

    private static bool Utf8Valid(byte[] bytes) => System.Text.Unicode.Utf8.IsValid(bytes);
}
