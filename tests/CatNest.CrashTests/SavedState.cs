using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CatNest.CrashTests;

/// <summary>
/// What the game would load from a data folder after a crash, read without changing anything: for the
/// preference file and each save file the file itself or, while it is missing (a crash between the two
/// renames of a write), its backup. Every file and backup that exists must read completely; each way one
/// does not is listed in <see cref="Problems"/>. Leftover temp files are not looked at: they are never read.
/// </summary>
internal sealed class SavedState
{
    public const string PreferenceFile = "prefs.json";
    public const string SaveFolder = "Data/Save";
    public const string CatFile = "CatData.txt";
    public const string StampKey = "GameOverDateTime";
    public const string StampFormat = "yyyy'-'MM'-'dd' 'HH':'mm':'ss";

    /// <summary>The nine save files.</summary>
    public static readonly string[] SaveFiles =
    [
        "ItemData.txt", "ItemPutData.txt", "ItemBoughtData.txt", "BentoBoughtData.txt", CatFile,
        "AnimalData.txt", "WeatherData.txt", "SingInData.txt", "PhotographData.txt",
    ];

    /// <summary>The four countdown members of a cat record, which the clock shortens by the time the game was closed.</summary>
    public static readonly string[] CatCountdowns = ["firstGameTime", "secondGameTime", "thirdGameTime", "FoodSurplusTime"];

    public List<string> Problems { get; } = new();

    /// <summary>Save file name → the text the game would load.</summary>
    public Dictionary<string, string> SaveTexts { get; } = new();

    /// <summary>The last-exit stamp in the preferences.</summary>
    public DateTime Stamp { get; private set; }

    /// <summary>How many files were missing with only their backup left (a crash between the renames).</summary>
    public int BackupsOnly { get; private set; }

    /// <summary>
    /// What the next start reads: the version of each file that the save manifest (written last in every save)
    /// names, the preference file of a generation the manifest has reached; without a manifest, the file itself.
    /// </summary>
    public static SavedState Read(string dataDir)
    {
        var state = new SavedState();
        var (generation, entries) = ReadManifest(dataDir);
        if (state.Choose(dataDir, PreferenceFile, CheckPreferences, bytes => generation is null || PrefsGeneration(bytes) <= generation) is { } prefs)
            state.ReadPreferences(prefs);
        foreach (var name in SaveFiles)
        {
            Func<byte[], bool>? named = entries.TryGetValue(SaveFolder + "/" + name, out var sha) ? bytes => Sha(bytes) == sha : null;
            if (state.Choose(Path.Combine(dataDir, SaveFolder), name, bytes => CheckLines(name, bytes), named) is { } text)
                state.SaveTexts[name] = text;
        }
        foreach (var kept in Directory.EnumerateFiles(dataDir, "*.corrupt-*", SearchOption.AllDirectories))
            state.Problems.Add($"a file was set aside as unreadable: {Path.GetRelativePath(dataDir, kept)}");
        return state;
    }

    /// <summary>The cat records with their countdowns shortened by <paramref name="seconds"/> (never below 0), as the clock does at start.</summary>
    public static JsonArray CatsAfter(string catText, long seconds)
    {
        var cats = ParseLines(catText);
        foreach (var cat in cats)
            foreach (var member in CatCountdowns)
                cat![member] = (int)Math.Clamp(cat[member]!.GetValue<long>() - seconds, 0, int.MaxValue);
        return cats;
    }

    /// <summary>Most seconds a run of the crash test lasts: the running game's countdowns fall by at most this much.</summary>
    public const int MaxRunSeconds = 600;

    /// <summary>
    /// Whether <paramref name="seen"/> is a save of a run that started from <paramref name="expected"/> (the
    /// records as the start caught them up): the same records in the same order, each member the same,
    /// except that every start draws each cat's scene anew (1 or 2) and that while the game runs each
    /// countdown above 0 falls by one a second, all of them together, so every countdown is its expected
    /// value lowered by one shared number of seconds (never below 0).
    /// </summary>
    public static bool CatsMatch(JsonArray seen, JsonArray expected)
    {
        if (seen.Count != expected.Count) return false;
        long? ticks = null;
        var floored = new List<long>();
        for (int i = 0; i < seen.Count; i++)
        {
            if (seen[i] is not JsonObject got || expected[i] is not JsonObject want || got.Count != want.Count) return false;
            foreach (var (name, value) in want)
            {
                if (!got.TryGetPropertyValue(name, out var now)) return false;
                if (name == "sceneID")
                {
                    if (now is null || Number(now) is not (1 or 2)) return false;
                }
                else if (CatCountdowns.Contains(name))
                {
                    long was = Number(value!), left = Number(now!);
                    if (left == 0) floored.Add(was);
                    else if (ticks is null) ticks = was - left;
                    else if (ticks != was - left) return false;
                }
                else if (!JsonNode.DeepEquals(now, value)) return false;
            }
        }
        if (ticks is null) return floored.All(w => w <= MaxRunSeconds);
        return ticks >= 0 && ticks <= MaxRunSeconds && floored.All(w => w <= ticks);
    }

    /// <summary>A whole number, whether read from a file or set as an int.</summary>
    private static long Number(JsonNode node) => long.Parse(node.ToJsonString(), CultureInfo.InvariantCulture);

    public static JsonArray ParseLines(string text)
    {
        var records = new JsonArray();
        foreach (var line in text.Split('\n'))
            if (line.Trim().Length > 0) records.Add(JsonNode.Parse(line));
        return records;
    }

    /// <summary>
    /// Checks the file and its backup; returns the text of the one the game would load: the file, or the
    /// backup when the file is missing. Null (with a problem) when neither is there.
    /// </summary>
    private static (long? Generation, Dictionary<string, string> Files) ReadManifest(string dataDir)
    {
        foreach (var path in (string[])[Path.Combine(dataDir, "SaveManifest.json"), Path.Combine(dataDir, "SaveManifest.json.bak")])
        {
            if (!File.Exists(path)) continue;
            try
            {
                using var doc = Parse(File.ReadAllBytes(path));
                var files = doc.RootElement.GetProperty("files").EnumerateObject()
                    .ToDictionary(f => f.Name, f => f.Value.GetProperty("sha256").GetString()!);
                return (doc.RootElement.GetProperty("generation").GetInt64(), files);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
            {
            }
        }
        return (null, new Dictionary<string, string>());
    }

    private static long PrefsGeneration(byte[] bytes)
    {
        try
        {
            using var doc = Parse(bytes);
            return doc.RootElement.TryGetProperty("generation", out var g) ? g.GetInt64() : 0;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return long.MaxValue;
        }
    }

    private static string Sha(byte[] bytes) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));

    private string? Choose(string folder, string name, Func<byte[], string?> check, Func<byte[], bool>? belongs = null)
    {
        string main = Path.Combine(folder, name);
        string backup = main + ".bak";
        string? chosen = null;
        string? fallback = null;
        foreach (var path in (string[])[main, backup])
        {
            if (!File.Exists(path)) continue;
            var bytes = File.ReadAllBytes(path);
            if (check(bytes) is { } why) Problems.Add($"{Path.GetFileName(path)} is unreadable: {why}");
            else if (belongs is null || belongs(bytes)) chosen ??= Encoding.UTF8.GetString(bytes);
            else fallback ??= Encoding.UTF8.GetString(bytes);
        }
        chosen ??= fallback;
        if (!File.Exists(main))
        {
            if (File.Exists(backup)) BackupsOnly++;
            else Problems.Add($"{name} and its backup are both missing");
        }
        return chosen;
    }

    /// <summary>Why the bytes are not a complete preference file, or null.</summary>
    private static string? CheckPreferences(byte[] bytes)
    {
        try
        {
            using var doc = Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the root is not an object";
            foreach (var group in (string[])["int", "float", "string"])
                if (!doc.RootElement.TryGetProperty(group, out var g) || g.ValueKind != JsonValueKind.Object) return $"no '{group}' object";
            return null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>Why the bytes are not a complete save file (one JSON record a line, each line whole), or null.</summary>
    private static string? CheckLines(string name, byte[] bytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return "not valid UTF-8";
        if (bytes.Length > 0 && bytes[^1] != (byte)'\n') return "the last line has no line feed (cut off)";
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            // The weather store keeps its whole list as one array; every other line is one record.
            var want = name == "WeatherData.txt" ? JsonValueKind.Array : JsonValueKind.Object;
            try
            {
                using var doc = Parse(Encoding.UTF8.GetBytes(lines[i]));
                if (doc.RootElement.ValueKind != want) return $"line {i + 1} is {doc.RootElement.ValueKind}, not {want}";
            }
            catch (JsonException e)
            {
                return $"line {i + 1}: {e.Message}";
            }
        }
        return null;
    }

    private void ReadPreferences(string text)
    {
        using var doc = Parse(Encoding.UTF8.GetBytes(text));
        var root = doc.RootElement;
        // A first run starts the tutorial, which never saves: losing these keys would stop every later save.
        if (!root.GetProperty("int").TryGetProperty("Player", out var player) || player.GetInt32() != 1) Problems.Add("preference 'Player' is lost");
        if (!root.GetProperty("int").TryGetProperty("Neighbor", out var neighbor) || neighbor.GetInt32() != 2) Problems.Add("preference 'Neighbor' is lost");
        if (!root.GetProperty("string").TryGetProperty("BeginnerGuidance", out _)) Problems.Add("preference 'BeginnerGuidance' is lost");
        if (root.GetProperty("string").TryGetProperty(StampKey, out var stamp)
            && DateTime.TryParseExact(stamp.GetString(), StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            Stamp = at;
        else Problems.Add($"preference '{StampKey}' is lost or unreadable");
    }

    private static JsonDocument Parse(byte[] bytes) =>
        JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
}
