using System.Globalization;
using System.Text;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using CatNest.Game.Data;

namespace CatNest.Game.Tests.Content;

/// <summary>One line of a shipped table: where it is, its text and the record the game reads from it.</summary>
internal sealed record TableLine<T>(string At, string Text, T Record);

/// <summary>
/// The designers' tables under content/archives/text/, each line read with the game's own record type and
/// reader (the schema lives in one place: the records), and the two design notes the tables must agree with.
/// Problems met while reading (a line that does not read) are kept in <see cref="ReadProblems"/>.
/// </summary>
internal sealed partial class ShippedTables
{
    public const string ConfigFolder = "archives/text/configtext";
    public const string AffairFolder = "archives/text/affairtext";

    private static readonly Lazy<ShippedTables> shipped = new(() => new ShippedTables(RepoPaths.Content));

    public static ShippedTables Shipped => shipped.Value;

    /// <summary>Every table: its folder under content/ and its file name without ".txt".</summary>
    public static IEnumerable<(string Folder, string Name)> Files =>
    [
        (ConfigFolder, "ItemSellData"), (ConfigFolder, "BentoSellData"), (ConfigFolder, "CatSellData"),
        (ConfigFolder, "AnimalArisePremiseData"), (ConfigFolder, "PhotographConfigData"),
        (AffairFolder, "CatAffairData"), (AffairFolder, "AnimalAffairData"), (AffairFolder, "CharacterAffairData"),
    ];

    public ShippedTables(string content)
    {
        Content = content;
        var ctx = DataJsonContext.Lines;
        Items = Read(ConfigFolder, "ItemSellData", ctx.ItemSellData);
        Bento = Read(ConfigFolder, "BentoSellData", ctx.BentoSellData);
        Cats = Read(ConfigFolder, "CatSellData", ctx.CatSellData);
        Animals = Read(ConfigFolder, "AnimalArisePremiseData", ctx.AnimalArisePremiseData);
        Photographs = Read(ConfigFolder, "PhotographConfigData", ctx.PhotographConfigData);
        CatAffairs = Read(AffairFolder, "CatAffairData", ctx.AffairData);
        AnimalAffairs = Read(AffairFolder, "AnimalAffairData", ctx.AffairData);
        CharacterAffairs = Read(AffairFolder, "CharacterAffairData", ctx.AffairData);
        ItemNotes = ReadItemNotes();
        PoseNotes = ReadPoseNotes();
    }

    public string Content { get; }

    public List<string> ReadProblems { get; } = new();

    public List<TableLine<ItemSellData>> Items { get; }
    public List<TableLine<BentoSellData>> Bento { get; }
    public List<TableLine<CatSellData>> Cats { get; }
    public List<TableLine<AnimalArisePremiseData>> Animals { get; }
    public List<TableLine<PhotographConfigData>> Photographs { get; }
    public List<TableLine<AffairData>> CatAffairs { get; }
    public List<TableLine<AffairData>> AnimalAffairs { get; }
    public List<TableLine<AffairData>> CharacterAffairs { get; }

    /// <summary>items.md: each item's row, by id.</summary>
    public Dictionary<int, ItemNote> ItemNotes { get; }

    /// <summary>poses.md: for each resident ("cat", "character", or "animal N"), its poses.</summary>
    public Dictionary<string, Dictionary<string, PoseNote>> PoseNotes { get; }

    /// <summary>The raw bytes of one table.</summary>
    public byte[] Bytes(string folder, string name) => File.ReadAllBytes(Path.Combine(Content, folder, name + ".txt"));

    private List<TableLine<T>> Read<T>(string folder, string name, JsonTypeInfo<T> info) where T : class
    {
        var lines = new List<TableLine<T>>();
        string text = Encoding.UTF8.GetString(Bytes(folder, name));
        var split = JsonLines.SplitTable(text);
        for (int i = 0; i < split.Length; i++)
        {
            string line = split[i];
            if (JsonLines.IsBlank(line.AsSpan())) continue;
            string at = $"{folder}/{name}.txt:{i + 1}";
            if (JsonLines.TryParse(line.AsSpan(), info, out var record, out var error)) lines.Add(new TableLine<T>(at, line, record!));
            else ReadProblems.Add($"{at}: the game cannot read it: {error}");
        }
        return lines;
    }

    // ---- design notes ----

    /// <summary>A row of items.md. Slots map a slot kind to how many the item has, per resident ("cat", "animal", "character").</summary>
    internal sealed record ItemNote(string At, int Id, string Name, int Scene, int? Title, int? Type, int Money, Dictionary<string, Dictionary<int, int>> Slots);

    /// <summary>A row of poses.md: whether the pose may stand free (without an item), and the slot kinds it may take.</summary>
    internal sealed record PoseNote(string At, bool Free, HashSet<int> Kinds);

    private Dictionary<int, ItemNote> ReadItemNotes()
    {
        var notes = new Dictionary<int, ItemNote>();
        foreach (var (at, row) in MarkdownRows("design/items.md", ["id", "名称"]))
        {
            try
            {
                var note = new ItemNote(at, int.Parse(row["id"], CultureInfo.InvariantCulture), row["名称"], int.Parse(row["场景"], CultureInfo.InvariantCulture), LeadingInt(row["分类"]),
                    LeadingInt(row["摆放类型"]), int.Parse(row["价格"], CultureInfo.InvariantCulture),
                    new() { ["character"] = SlotKinds(row["角色槽位"]), ["cat"] = SlotKinds(row["猫槽位"]), ["animal"] = SlotKinds(row["动物槽位"]) });
                if (!SizePattern().IsMatch(row["大小"])) ReadProblems.Add($"{at}: size '{row["大小"]}' is not WIDTH×HEIGHT");
                if (!notes.TryAdd(note.Id, note)) ReadProblems.Add($"{at}: item {note.Id} listed twice");
            }
            catch (Exception e) when (e is FormatException or KeyNotFoundException or OverflowException)
            {
                ReadProblems.Add($"{at}: the row cannot be read ({e.Message})");
            }
        }
        return notes;
    }

    private Dictionary<string, Dictionary<string, PoseNote>> ReadPoseNotes()
    {
        var notes = new Dictionary<string, Dictionary<string, PoseNote>>();
        foreach (var (at, row) in MarkdownRows("design/poses.md", ["姿势", "住客", "槽位种类"]))
        {
            string who = row["住客"];
            string? owner = who switch
            {
                "猫" => "cat",
                "角色" => "character",
                _ when who.StartsWith("动物", StringComparison.Ordinal) && LeadingInt(who[2..]) is { } id => $"animal {id}",
                _ => null,
            };
            if (owner is null)
            {
                ReadProblems.Add($"{at}: unknown resident '{who}'");
                continue;
            }
            string cell = row["槽位种类"];
            var note = new PoseNote(at, cell.Contains("自由", StringComparison.Ordinal), Numbers().Matches(cell).Select(m => int.Parse(m.Value, CultureInfo.InvariantCulture)).ToHashSet());
            var poses = notes.TryGetValue(owner, out var p) ? p : notes[owner] = new();
            if (!poses.TryAdd(row["姿势"], note)) ReadProblems.Add($"{at}: pose '{row["姿势"]}' listed twice");
        }
        return notes;
    }

    /// <summary>Rows of every markdown table in the file whose header row starts with <paramref name="firstHeaders"/>, each with its line.</summary>
    private IEnumerable<(string At, Dictionary<string, string> Row)> MarkdownRows(string file, string[] firstHeaders)
    {
        string[]? header = null;
        var lines = File.ReadAllLines(Path.Combine(Content, file));
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (!line.StartsWith('|'))
            {
                header = null;
                continue;
            }
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (header is null)
            {
                header = cells;
                continue;
            }
            if (cells.All(c => RuleCell().IsMatch(c)) || !header.Take(firstHeaders.Length).SequenceEqual(firstHeaders)) continue;
            var row = new Dictionary<string, string>();
            for (int c = 0; c < Math.Min(header.Length, cells.Length); c++) row[header[c]] = cells[c];
            yield return ($"content/{file}:{i + 1}", row);
        }
    }

    private static int? LeadingInt(string cell) => LeadingNumber().Match(cell) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    /// <summary>"3×1, 4×2" is kind 3 once and kind 4 twice; "—" is none.</summary>
    private static Dictionary<int, int> SlotKinds(string cell)
    {
        var kinds = new Dictionary<int, int>();
        foreach (Match m in SlotPattern().Matches(cell))
            kinds[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] = kinds.GetValueOrDefault(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)) + int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        return kinds;
    }

    [GeneratedRegex(@"^\s*(\d+)")] private static partial Regex LeadingNumber();
    [GeneratedRegex(@"(\d+)\s*[×x]\s*(\d+)")] private static partial Regex SlotPattern();
    [GeneratedRegex(@"^\d+×\d+$")] private static partial Regex SizePattern();
    [GeneratedRegex(@"^:?-+:?$")] private static partial Regex RuleCell();
    [GeneratedRegex(@"\d+")] private static partial Regex Numbers();
}
