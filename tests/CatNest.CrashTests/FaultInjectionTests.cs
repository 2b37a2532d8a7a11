using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace CatNest.CrashTests;

/// <summary>
/// Faults injected into the data folder of the real game, one case at a time, each on a copy of a player's
/// folder that two normal saves left (every store with a backup, a manifest, a preference file): a store or the
/// preference file damaged (bytes mutated, cut short, zero-filled, values of the wrong type, another encoding,
/// a huge line, nothing at all, a null in a list), a write refused (the temporary's name taken by a folder),
/// a file made unreadable (when not running as root, which reads anything), links planted where the
/// temporaries go, a start-up that fails part-way (out of memory while a large store loads, under a small heap
/// limit), and the game killed at a random moment of a save or of its start-up. The game then runs
/// (or is killed), and after each case:
/// <list type="bullet">
/// <item>every record the player owned is still in some file of its store (the file, its backup or a copy set
/// aside);</item>
/// <item>no backup holds a damaged file unless the case damaged that backup itself;</item>
/// <item>the save manifest names a version of every store that is there, and the preference file of its
/// generation: what the next start reads is one save, stores and stamp together;</item>
/// <item>a damage the game could see, and a write it could not make, is in its log (and a failed save makes the
/// run exit with 1 and never logs the game as saved);</item>
/// <item>a planted link's target is untouched, and a start that failed changed no file at all;</item>
/// <item>the next, undisturbed run exits normally and leaves every file clean and named by the manifest.</item>
/// </list>
/// Seeded: the same seed every run unless CATNEST_FAULT_SEED names one (or "random" for a new one each run).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FaultInjectionTests(ITestOutputHelper output)
{
    private const int DefaultSeed = 77;
    private const int Cases = 260;
    private const int KillCases = 60;

    private static readonly string[] Stores =
    [
        "ItemData.txt", "ItemPutData.txt", "ItemBoughtData.txt", "BentoBoughtData.txt", "CatData.txt",
        "AnimalData.txt", "WeatherData.txt", "SingInData.txt", "PhotographData.txt",
    ];

    private const string Prefs = "prefs.json";

    private static readonly DateTime Stamp = new(2026, 3, 1, 8, 0, 0);

    private enum Fault { Mutate, Truncate, ZeroFill, WrongType, Encoding, Huge, Empty, NullInList, Unwritable, Unreadable, Link, FailedStart, KillInSave, KillInStart }

    private sealed class Figures
    {
        public int Cases, Kills, FilesDamaged, RecordsLost, Reported, Refused, Links, FailedStarts;
        public readonly ConcurrentDictionary<Fault, int> ByFault = new();
    }

    [Fact]
    public void EveryInjectedFaultKeepsThePlayersRecordsReportsWhatItSawAndTheNextSaveIsClean()
    {
        // One fixed seed by default, so a run repeats; "random" draws a new one to go looking for faults.
        int seed = Environment.GetEnvironmentVariable("CATNEST_FAULT_SEED") switch
        {
            null or "" => DefaultSeed,
            "random" => Random.Shared.Next(),
            var s => int.Parse(s, CultureInfo.InvariantCulture),
        };
        string root = Path.Combine(Path.GetTempPath(), $"catnest-faults-{seed}-{Environment.ProcessId}");
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        var clock = Stopwatch.StartNew();
        string template = Path.Combine(root, "template");
        var scripts = Scripts(root);
        MakeTemplate(template, scripts);
        var owned = Stores.ToDictionary(n => n, n => Records(n, File.ReadAllBytes(Path.Combine(template, "Data", "Save", n))));
        Assert.All(Stores, n => Assert.True(File.Exists(Path.Combine(template, "Data", "Save", n + ".bak")), $"the template has no backup of {n}"));

        bool root_ = Environment.UserName == "root";
        var figures = new Figures();
        var failures = new ConcurrentBag<string>();
        int total = Cases + KillCases;
        int next = -1;
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        var threads = Enumerable.Range(0, workers).Select(_ => new Thread(() =>
        {
            for (int i; (i = Interlocked.Increment(ref next)) < total && failures.Count < 5;)
            {
                // HashCode.Combine differs from process to process; this does not, so a seed repeats a run.
                var random = new Random(unchecked(seed * 1_000_003 + i));
                var fault = i >= Cases ? (random.Next(2) == 0 ? Fault.KillInSave : Fault.KillInStart)
                    : (Fault)random.Next((int)Fault.FailedStart + 1);
                if (fault == Fault.Unreadable && root_) fault = Fault.Unwritable;
                string dir = Path.Combine(root, "case" + i.ToString(CultureInfo.InvariantCulture));
                try
                {
                    if (RunCase(dir, template, scripts, owned, fault, random, figures) is { } problem)
                        failures.Add($"case {i} ({fault}), folder kept: {dir}\n  {problem}");
                    else Directory.Delete(dir, recursive: true);
                }
                catch (Exception e)
                {
                    failures.Add($"case {i} ({fault}), folder kept: {dir}\n  {e}");
                }
            }
        }) { IsBackground = true }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        output.WriteLine($"seed {seed}: {figures.Cases} cases in {clock.Elapsed.TotalSeconds:0.0} s ({workers} side by side): "
            + $"{figures.Kills} kills, {figures.FilesDamaged} files damaged, {figures.Refused} writes refused, {figures.Links} links planted, {figures.FailedStarts} failed starts, "
            + $"{figures.Reported} faults reported by the game, {figures.RecordsLost} records lost");
        output.WriteLine("  by fault: " + string.Join(", ", figures.ByFault.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}")));
        Assert.True(failures.IsEmpty, $"seed {seed} (run again with CATNEST_FAULT_SEED={seed}):\n" + string.Join("\n\n", failures.Take(5)));
        Assert.Equal(total, figures.Cases);
        Assert.Equal(0, figures.RecordsLost);
        Directory.Delete(root, recursive: true);
    }

    private sealed record ScriptSet(string Once, string Forever);

    private static ScriptSet Scripts(string root)
    {
        Directory.CreateDirectory(root);
        var once = Path.Combine(root, "once.txt");
        var forever = Path.Combine(root, "forever.txt");
        const string cycle = "wait 20\npause\nresume\n";
        File.WriteAllText(once, cycle + "wait 5\n");
        File.WriteAllText(forever, new StringBuilder().Insert(0, cycle, 5000).ToString());
        return new ScriptSet(once, forever);
    }

    /// <summary>A player past the tutorial with records in every store, after two saves of the game's own.</summary>
    private static void MakeTemplate(string data, ScriptSet scripts)
    {
        string save = Path.Combine(data, "Data", "Save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(data, Prefs),
            // a later run's bento keys, so the kitchen's first-run gifts do not change the stores between the template's runs
            "{\"version\":1,\"int\":{\"Player\":1,\"Neighbor\":2,\"LoveAll\":480,\"RoomWallID\":3,\"CurrentBentoID\":331,\"CurrentEntreeID\":303,"
            + "\"CurrentSideDishID\":0,\"CurrentDessertID\":0},\"float\":{\"BackgroundMusic\":0.5},"
            + "\"string\":{\"BeginnerGuidance\":\"true\",\"PlayerName\":\"小红\"}}\n");
        void Lines(string name, params string[] lines) => File.WriteAllText(Path.Combine(save, name), string.Concat(lines.Select(l => l + "\n")));
        Lines("ItemData.txt",
            "{\"id\":5,\"sceneId\":1,\"type\":1,\"placeID\":3,\"pos\":{\"x\":1.5,\"y\":-2.25,\"z\":0}}",
            "{\"id\":21,\"sceneId\":2,\"type\":2,\"placeID\":1,\"pos\":{\"x\":-4,\"y\":0.5,\"z\":0}}");
        Lines("ItemPutData.txt", "{\"sceneID\":1,\"itemPuts\":[{\"itemID\":5,\"pos\":3},{\"itemID\":53,\"pos\":4}]}");
        Lines("ItemBoughtData.txt",
            "{\"id\":5,\"name\":\"小木桌\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":true}",
            "{\"id\":21,\"name\":\"花盆\",\"titleID\":2,\"sceneId\":2,\"type\":2,\"isBuy\":true,\"isPut\":true}",
            "{\"id\":53,\"name\":\"软垫\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":true}");
        Lines("BentoBoughtData.txt",
            "{\"id\":303,\"name\":\"煎蛋\",\"titleID\":2,\"sceneId\":3,\"type\":0,\"isBuy\":true,\"isPut\":false,\"num\":2}",
            "{\"id\":331,\"name\":\"木饭盒\",\"titleID\":1,\"sceneId\":3,\"type\":0,\"isBuy\":true,\"isPut\":false,\"num\":1}");
        Lines("CatData.txt",
            "{\"id\":1,\"name\":\"咪咪\",\"sceneID\":1,\"firstGameTime\":900000,\"secondGameTime\":800000,\"thirdGameTime\":700000,\"foodID\":0,\"foodGainMoney\":0,\"FoodSurplusTime\":600000,\"affairData\":0}",
            "{\"id\":2,\"name\":\"花花\",\"sceneID\":2,\"firstGameTime\":500000,\"secondGameTime\":400000,\"thirdGameTime\":300000,\"foodID\":7,\"foodGainMoney\":20,\"FoodSurplusTime\":200000,\"affairData\":3}");
        Lines("AnimalData.txt",
            "{\"id\":1,\"name\":\"小狗\",\"isArise\":true,\"isAward\":false}",
            "{\"id\":2,\"name\":\"小鸟\",\"isArise\":false,\"isAward\":false}");
        Lines("WeatherData.txt", "[{\"weatherId\":1,\"loveNum\":50,\"isObtained\":false},{\"weatherId\":3,\"loveNum\":60,\"isObtained\":false}]");
        Lines("SingInData.txt", Enumerable.Range(1, 7).Select(d => $"{{\"id\":0,\"money\":{d * 10},\"isGain\":false,\"isOnGain\":false}}").ToArray());
        for (int run = 0; run < 2; run++)
        {
            using var game = Launch(data, scripts.Once, Stamp.AddSeconds(10 * run));
            if (!game.WaitForExit(TimeSpan.FromSeconds(60)) || game.ExitCode != 0)
                throw new InvalidOperationException("the template's run did not end normally:\n" + string.Join("\n", game.Log.TakeLast(10)));
        }
    }

    private static GameRun Launch(string data, string script, DateTime clock, IReadOnlyDictionary<string, string>? environment = null) => GameRun.Start(
    [
        "--headless", "--data-dir", data, "--script", script, "--debug-log", "--seed", "5",
        "--clock", clock.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
    ], environment);

    /// <summary>A heap limit (32 MB) the game starts within, but which a cat store of <see cref="LargeStoreBytes"/> does not fit.</summary>
    private static readonly Dictionary<string, string> SmallHeap = new() { ["DOTNET_GCHeapHardLimit"] = "0x2000000" };

    private const int LargeStoreBytes = 40_000_000;

    /// <summary>One case; null when everything held, else what did not.</summary>
    private static string? RunCase(string dir, string template, ScriptSet scripts, Dictionary<string, HashSet<string>> owned, Fault fault, Random random, Figures figures)
    {
        CopyFolder(template, dir);
        string save = Path.Combine(dir, "Data", "Save");
        string name = random.Next(Stores.Length + 2) < Stores.Length ? Stores[random.Next(Stores.Length)] : Prefs;
        string folder = name == Prefs ? dir : save;
        bool onBackup = random.Next(5) == 0;
        string target = Path.Combine(folder, name + (onBackup ? ".bak" : ""));
        var problems = new List<string>();
        string? outside = null;
        string? obstacle = null;
        bool damaged = false, mustReport = false, mustFailSave = false;

        switch (fault)
        {
            case Fault.Unwritable:
                // The temporary's name taken by a folder: the write fails as on a full or read-only disk.
                obstacle = Path.Combine(folder, name + ".tmp");
                Directory.CreateDirectory(obstacle);
                mustFailSave = true;
                // The store must have something to write: a record changes at every start (the cats' countdowns)
                // only for the cats, so the obstacle goes in front of the cats or the preference file.
                if (name != Prefs && name != "CatData.txt")
                {
                    Directory.Delete(obstacle);
                    obstacle = Path.Combine(save, "CatData.txt.tmp");
                    Directory.CreateDirectory(obstacle);
                }
                Interlocked.Increment(ref figures.Refused);
                break;
            case Fault.Unreadable:
                File.SetUnixFileMode(Path.Combine(folder, name), UnixFileMode.None);
                obstacle = Path.Combine(folder, name);
                mustReport = true;
                break;
            case Fault.Link:
                outside = Path.Combine(dir, "outside.txt");
                File.WriteAllText(outside, "not the game's");
                File.CreateSymbolicLink(Path.Combine(save, "CatData.txt.tmp"), outside);
                File.CreateSymbolicLink(Path.Combine(dir, Prefs + ".tmp"), outside);
                Interlocked.Increment(ref figures.Links);
                break;
            case Fault.FailedStart:
            {
                // The player's cats, many times over: the same records, in a store too large for the heap.
                string cats = Path.Combine(save, "CatData.txt");
                var lines = File.ReadAllBytes(cats);
                using (var large = File.Create(cats))
                    for (long written = 0; written < LargeStoreBytes; written += lines.Length) large.Write(lines);
                Interlocked.Increment(ref figures.FailedStarts);
                break;
            }
            case Fault.KillInSave or Fault.KillInStart:
                break;
            default:
                var before = File.ReadAllBytes(target);
                var after = Damage(before, fault, name, random);
                File.WriteAllBytes(target, after);
                damaged = !after.AsSpan().SequenceEqual(before);
                if (damaged) Interlocked.Increment(ref figures.FilesDamaged);
                // What the game reads must be reported when it is damaged: the file itself (a backup behind a good
                // file is not read), and for the preference file only damage it can see (it has no checksum).
                mustReport = damaged && !onBackup && (name != Prefs || !PreferencesReadWhole(after));
                break;
        }

        var start = Stamp.AddSeconds(30 + random.Next(30));
        var files = fault == Fault.FailedStart ? Snapshot(dir) : null;
        using (var run = Launch(dir, fault is Fault.KillInSave or Fault.KillInStart ? scripts.Forever : scripts.Once, start,
                   fault == Fault.FailedStart ? SmallHeap : null))
        {
            if (fault == Fault.KillInStart) Thread.Sleep(random.Next(0, 500));
            else if (fault == Fault.KillInSave)
            {
                if (!run.WaitForPauses(1 + random.Next(2), TimeSpan.FromSeconds(30))) return "the pause never came:\n" + Tail(run);
                SpinFor(random.NextDouble() * 12);
            }
            if (fault is Fault.KillInSave or Fault.KillInStart)
            {
                if (run.HasExited) return $"the game ended by itself (exit {run.ExitCode}):\n" + Tail(run);
                run.Kill();
                Interlocked.Increment(ref figures.Kills);
            }
            else if (!run.WaitForExit(TimeSpan.FromSeconds(60))) return "the game did not end";
            else if (fault == Fault.FailedStart)
            {
                if (run.ExitCode != 1) problems.Add($"exit status {run.ExitCode} after a failed start, expected 1");
                if (!run.Log.Any(l => l.Contains("OutOfMemory", StringComparison.Ordinal))) problems.Add("the start did not fail (no out-of-memory error): the heap limit does not bite");
                var changed = Snapshot(dir).Where(kv => !files!.TryGetValue(kv.Key, out var sha) || sha != kv.Value).Select(kv => kv.Key)
                    .Concat(files!.Keys.Where(k => !File.Exists(Path.Combine(dir, k)))).ToList();
                if (changed.Count > 0) problems.Add("a start that failed changed files: " + string.Join(", ", changed));
                else Interlocked.Increment(ref figures.Reported);
                if (problems.Count > 0) problems.Add("log:\n" + Tail(run));
                // Back to the player's real cats for the checks and the clean run (the same records).
                File.Copy(Path.Combine(template, "Data", "Save", "CatData.txt"), Path.Combine(save, "CatData.txt"), overwrite: true);
            }
            else
            {
                int expected = mustFailSave || fault == Fault.Unreadable ? 1 : 0;
                if (run.ExitCode != expected) problems.Add($"exit status {run.ExitCode}, expected {expected}");
                if (mustFailSave && run.SavedFrames.Count > 0) problems.Add("a failed save was logged as saved");
                if (!mustFailSave && fault != Fault.Unreadable && run.SavedFrames.Count == 0) problems.Add("no save completed");
                bool reported = run.Log.Any(l => l.Contains(name, StringComparison.Ordinal) || (name == Prefs && l.Contains("preferences:", StringComparison.Ordinal)));
                if (mustFailSave) reported = run.Log.Any(l => l.Contains("ERROR", StringComparison.Ordinal) && l.Contains("存档写入失败", StringComparison.Ordinal) || l.Contains("cannot write", StringComparison.Ordinal));
                if ((mustReport || mustFailSave) && !reported) problems.Add($"the fault of {name} was not reported");
                if (reported && (mustReport || mustFailSave)) Interlocked.Increment(ref figures.Reported);
                if (problems.Count > 0) problems.Add("log:\n" + Tail(run));
            }
        }
        if (fault == Fault.Unreadable)
        {
            File.SetUnixFileMode(obstacle!, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            if (!File.ReadAllBytes(obstacle!).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(template, name == Prefs ? "" : "Data/Save", name))))
                problems.Add($"the unreadable {name} was written over");
        }
        else if (obstacle is not null) Directory.Delete(obstacle);
        if (outside is not null && File.ReadAllText(outside) != "not the game's") problems.Add("a planted link was followed");

        Check(dir, owned, figures, problems, damagedBackup: onBackup && damaged ? target : null);

        // The next, undisturbed run: ends normally, and every file it leaves reads whole and is the manifest's.
        using (var clean = Launch(dir, scripts.Once, start.AddSeconds(60)))
        {
            if (!clean.WaitForExit(TimeSpan.FromSeconds(60)) || clean.ExitCode != 0 || clean.SavedFrames.Count == 0)
                problems.Add($"the next run did not end normally with a save (exit {(clean.HasExited ? clean.ExitCode : -1)}):\n" + Tail(clean));
        }
        var state = Check(dir, owned, figures, problems, damagedBackup: null, clean: true);
        figures.ByFault.AddOrUpdate(fault, 1, (_, n) => n + 1);
        Interlocked.Increment(ref figures.Cases);
        return problems.Count == 0 ? null : string.Join("\n  ", problems);
    }

    /// <summary>Records kept, backups whole, and a manifest that names one save of every file. With <paramref name="clean"/>, every file itself also reads whole and is the manifest's.</summary>
    private static bool Check(string dir, Dictionary<string, HashSet<string>> owned, Figures figures, List<string> problems, string? damagedBackup, bool clean = false)
    {
        string save = Path.Combine(dir, "Data", "Save");
        var (generation, entries) = Manifest(dir);
        if (generation is null) problems.Add("no save manifest");
        foreach (var name in Stores)
        {
            var found = new HashSet<string>();
            foreach (var file in Directory.GetFiles(save, name + "*"))
            {
                if (file.EndsWith(".tmp", StringComparison.Ordinal) || !File.Exists(file)) continue;
                found.UnionWith(Records(name, File.ReadAllBytes(file)));
            }
            var lost = owned[name].Except(found).ToList();
            if (lost.Count > 0)
            {
                Interlocked.Add(ref figures.RecordsLost, lost.Count);
                problems.Add($"{name}: {lost.Count} record(s) in no file: {string.Join(", ", lost)}");
            }
            string main = Path.Combine(save, name), backup = main + ".bak";
            if (File.Exists(backup) && backup != damagedBackup && !ReadsWhole(name, File.ReadAllBytes(backup)))
                problems.Add($"{name}.bak holds a damaged file");
            if (generation is not null && entries.TryGetValue("Data/Save/" + name, out var sha))
            {
                bool named = (File.Exists(main) && Sha(File.ReadAllBytes(main)) == sha) || (File.Exists(backup) && Sha(File.ReadAllBytes(backup)) == sha);
                if (!named) problems.Add($"{name}: neither the file nor its backup is the one the manifest names");
                if (clean && !(File.Exists(main) && Sha(File.ReadAllBytes(main)) == sha)) problems.Add($"{name}: after a clean run the file is not the manifest's");
            }
            if (clean && File.Exists(main) && !ReadsWhole(name, File.ReadAllBytes(main))) problems.Add($"{name}: after a clean run the file does not read whole");
        }
        string prefs = Path.Combine(dir, Prefs);
        if (generation is not null)
        {
            var gens = new[] { prefs, prefs + ".bak" }.Where(File.Exists).Select(p => PrefsGeneration(File.ReadAllBytes(p))).ToList();
            if (!gens.Contains(generation.Value)) problems.Add($"no preference file of the manifest's save {generation} (found {string.Join(", ", gens)})");
            if (clean && (!File.Exists(prefs) || PrefsGeneration(File.ReadAllBytes(prefs)) != generation)) problems.Add("after a clean run the preference file is not of the manifest's save");
        }
        return problems.Count == 0;
    }

    private const string Tokens = "{}[]\":,0-e.n";

    private static byte[] Damage(byte[] bytes, Fault fault, string name, Random random)
    {
        switch (fault)
        {
            case Fault.Mutate:
            {
                var copy = (byte[])bytes.Clone();
                for (int n = random.Next(1, 5); n > 0 && copy.Length > 0; n--)
                    copy[random.Next(copy.Length)] = random.Next(3) switch { 0 => (byte)random.Next(256), 1 => (byte)Tokens[random.Next(Tokens.Length)], _ => 0 };
                return copy;
            }
            case Fault.Truncate:
                return bytes[..random.Next(bytes.Length)];
            case Fault.ZeroFill:
            {
                var copy = (byte[])bytes.Clone();
                int from = random.Next(2) == 0 ? 0 : random.Next(copy.Length);
                Array.Clear(copy, from, copy.Length - from);
                return copy;
            }
            case Fault.WrongType:
            {
                string text = Encoding.UTF8.GetString(bytes);
                var numbers = System.Text.RegularExpressions.Regex.Matches(text, @":\s*(-?[0-9.]+)");
                if (numbers.Count == 0) return bytes;
                var m = numbers[random.Next(numbers.Count)];
                string replacement = random.Next(4) switch { 0 => "\"" + m.Groups[1].Value + "\"", 1 => m.Groups[1].Value + ".5", 2 => "99999999999", _ => "[1]" };
                return Encoding.UTF8.GetBytes(text[..m.Groups[1].Index] + replacement + text[(m.Groups[1].Index + m.Groups[1].Length)..]);
            }
            case Fault.Encoding:
                return random.Next(2) == 0
                    ? Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(bytes))
                    : [.. bytes[..(bytes.Length / 2)], 0xFF, 0xFE, 0xC3, .. bytes[(bytes.Length / 2)..]];
            case Fault.Huge:
                return [.. bytes, .. Encoding.UTF8.GetBytes("{\"id\":" + new string('9', 3_000_000) + "}\n")];
            case Fault.Empty:
                return [];
            case Fault.NullInList:
            {
                string text = Encoding.UTF8.GetString(bytes);
                int at = text.IndexOf('[', StringComparison.Ordinal);
                if (at < 0)
                {
                    // No list in the store: a line that is null itself.
                    return [.. Encoding.UTF8.GetBytes("null\n"), .. bytes];
                }
                return Encoding.UTF8.GetBytes(text[..(at + 1)] + "null," + text[(at + 1)..]);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(fault));
        }
    }

    /// <summary>Identities of the records the readable lines hold: "id" (or "itemID" inside item puts), else the record's own text.</summary>
    private static HashSet<string> Records(string name, byte[] bytes)
    {
        var ids = new HashSet<string>();
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes));
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            if (line.Trim().Length == 0 || line.Length > 100_000) continue;
            JsonNode? node;
            try { node = JsonNode.Parse(line); }
            catch (JsonException) { continue; }
            if (node is JsonArray list)
            {
                foreach (var entry in list)
                    if (entry is JsonObject o) ids.Add(o.ToJsonString());
            }
            else if (node is JsonObject o)
            {
                if (name == "ItemPutData.txt" && o["itemPuts"] is JsonArray puts)
                {
                    foreach (var put in puts)
                        if (put is JsonObject p && p["itemID"] is JsonValue v) ids.Add("item " + v.ToJsonString());
                }
                else if (name is "SingInData.txt") ids.Add("money " + o["money"]?.ToJsonString());
                else if (o["id"] is JsonValue id) ids.Add("id " + id.ToJsonString());
            }
        }
        return ids;
    }

    /// <summary>Every line reads as a record, as the game reads them (a last line without its line feed is whole).</summary>
    private static bool ReadsWhole(string name, byte[] bytes)
    {
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return false;
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            if (line.Length == 0) continue;
            try
            {
                var node = JsonNode.Parse(line);
                bool ok = name == "WeatherData.txt" ? node is JsonArray a && a.All(e => e is JsonObject) : node is JsonObject;
                if (!ok || line.Contains("null,", StringComparison.Ordinal) || line.Contains("[null", StringComparison.Ordinal)) return false;
            }
            catch (JsonException)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when the preference file reads whole: an object of int, float and string groups holding values of their kind.</summary>
    private static bool PreferencesReadWhole(byte[] bytes)
    {
        try
        {
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) return false;
            if (JsonNode.Parse(bytes) is not JsonObject root) return false;
            foreach (var (group, kind) in new[] { ("int", 0), ("float", 1), ("string", 2) })
            {
                if (root[group] is not JsonObject values) return false;
                foreach (var (_, v) in values)
                {
                    if (v is not JsonValue value) return false;
                    bool ok = kind switch
                    {
                        0 => value.GetValueKind() == JsonValueKind.Number && int.TryParse(value.ToJsonString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
                        1 => value.GetValueKind() == JsonValueKind.Number,
                        _ => value.GetValueKind() == JsonValueKind.String,
                    };
                    if (!ok) return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    private static (long? Generation, Dictionary<string, string> Files) Manifest(string dir)
    {
        foreach (var path in new[] { Path.Combine(dir, "SaveManifest.json"), Path.Combine(dir, "SaveManifest.json.bak") })
        {
            if (!File.Exists(path)) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                return (doc.RootElement.GetProperty("generation").GetInt64(),
                    doc.RootElement.GetProperty("files").EnumerateObject().ToDictionary(f => f.Name, f => f.Value.GetProperty("sha256").GetString()!));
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
            using var doc = JsonDocument.Parse(bytes);
            return doc.RootElement.TryGetProperty("generation", out var g) && g.TryGetInt64(out long n) ? n : 0;
        }
        catch (JsonException)
        {
            return -1;
        }
    }

    private static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Every file of the data folder (relative path) with its checksum.</summary>
    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(dir, f), f => Sha(File.ReadAllBytes(f)));

    private static void CopyFolder(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }

    private static string Tail(GameRun run) => "    " + string.Join("\n    ", run.Log.TakeLast(12));

    private static void SpinFor(double ms)
    {
        var until = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000);
        while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(50);
    }
}
