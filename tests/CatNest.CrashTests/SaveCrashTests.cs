using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace CatNest.CrashTests;

/// <summary>
/// Kills the real game with SIGKILL at random moments while it saves, again and again, starting it anew on
/// what it left behind each time. After every kill each save file and the preference file must read
/// completely, and what they hold must be what the last completed save wrote or what the save in progress
/// was writing, never anything older.
///
/// Several games run side by side, each in its own data folder. Each one is prepared as a player past the
/// tutorial (so a pause saves) with a record in every store, and runs a script that goes to the background
/// every <see cref="FramesBetweenSaves"/> frames. What changes between saves: the last-exit stamp moves with
/// the game's clock (fixed by --clock, advancing with the frames) at every save, and at every start the cats'
/// countdowns are shortened by the time since the stamp, so the first save of each run rewrites the cat
/// store. The completed saves are known from the "退出游戏并保存" lines of the debug log, which also names
/// the frame of each pause and so the stamp it writes.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    private const int Kills = 200;

    /// <summary>3 seconds of game time: stamps of neighbouring saves are told apart even with a second of rounding.</summary>
    private const int FramesBetweenSaves = 180;

    private static readonly TimeSpan StampTolerance = TimeSpan.FromSeconds(1.5);

    private static readonly DateTime FirstStamp = new(2026, 3, 1, 8, 0, 0);

    private static readonly JsonSerializerOptions Readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Log lines the game writes when it meets a file it cannot read or write, or throws.</summary>
    private static readonly string[] TroubleLines =
    [
        "存档无法读取", "存档行无法读取", "原文件已另存为", "无法另存原文件", "存档无法打开", "存档写入失败",
        "存档已损坏", "存档备份已损坏", "存档与存档清单不符", "存档清单无法读取", "保存未完成：", "启动未完成",
        "is not a preference file", "no readable file", "kept aside", "cannot read", "cannot write",
        "exception", "the game threw",
    ];

    [Fact]
    public void KillingTheGameWhileItSavesNeverLeavesAnUnreadableFileNorLosesACompletedSave()
    {
        int seed = Environment.GetEnvironmentVariable("CATNEST_CRASH_SEED") is { Length: > 0 } s
            ? int.Parse(s, CultureInfo.InvariantCulture)
            : Random.Shared.Next();
        int workers = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        int killsEach = (Kills + workers - 1) / workers;
        string root = Path.Combine(Path.GetTempPath(), $"catnest-crash-{seed}-{Environment.ProcessId}");
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);

        var clock = Stopwatch.StartNew();
        var crashers = Enumerable.Range(0, workers)
            .Select(w => new Crasher(Path.Combine(root, "w" + w), new Random(unchecked(seed * 1_000_003 + w)), killsEach))
            .ToArray();
        // Own threads, not pool threads: the game's output arrives on the pool and must not wait behind them.
        var threads = crashers.Select(c => new Thread(c.Run) { IsBackground = true }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        var failures = crashers.Where(c => c.Failure is not null).Select(c => c.Failure!).ToList();
        output.WriteLine($"seed {seed}: {workers} games side by side, {crashers.Sum(c => c.Stats.Kills)} kills in {clock.Elapsed.TotalSeconds:0.0} s");
        output.WriteLine($"  killed before the first pause {crashers.Sum(c => c.Stats.BeforeFirstPause)}, in the middle of a save {crashers.Sum(c => c.Stats.InSave)}, between saves {crashers.Sum(c => c.Stats.BetweenSaves)}");
        output.WriteLine($"  left a half-done save behind (stores of two different saves) {crashers.Sum(c => c.Stats.HalfDone)}, a file present only as its backup {crashers.Sum(c => c.Stats.BackupsOnly)}, restarts that loaded a backup {crashers.Sum(c => c.Stats.RestoredFromBackup)}");
        var durations = crashers.SelectMany(c => c.Stats.SaveMilliseconds).Order().ToArray();
        if (durations.Length > 0) output.WriteLine($"  a save as seen from outside: median {durations[durations.Length / 2]:0.0} ms, longest {durations[^1]:0.0} ms");

        Assert.True(failures.Count == 0,
            $"seed {seed} (run again with CATNEST_CRASH_SEED={seed}); data folders kept under {root}:\n" + string.Join("\n\n", failures));
        Assert.True(crashers.Sum(c => c.Stats.Kills) >= Kills);
        Directory.Delete(root, recursive: true);
    }

    private sealed class Stats
    {
        public int Kills, BeforeFirstPause, InSave, BetweenSaves, HalfDone, BackupsOnly, RestoredFromBackup;
        public readonly List<double> SaveMilliseconds = new();
    }

    /// <summary>One game in its own data folder, killed and restarted in a loop.</summary>
    private sealed class Crasher(string dir, Random random, int kills)
    {
        private readonly string dataDir = Path.Combine(dir, "data");
        private readonly Dictionary<string, string> unchanging = new();
        private DateTime stamp;
        private string cats = "";
        private double saveWindowMs;

        public Stats Stats { get; } = new();

        public string? Failure { get; private set; }

        public void Run()
        {
            try
            {
                Prepare();
                Warm();
                for (int i = 0; i < kills && Failure is null; i++) KillOnce(i);
                if (Failure is null) StartCleanly();
            }
            catch (Exception e)
            {
                Failure ??= $"{dir}: {e}";
            }
        }

        /// <summary>A player past the tutorial, with a record in every store the game does not fill itself.</summary>
        private void Prepare()
        {
            string save = Path.Combine(dataDir, SavedState.SaveFolder);
            Directory.CreateDirectory(save);
            File.WriteAllText(Path.Combine(dataDir, SavedState.PreferenceFile),
                "{\"version\":1,\"int\":{\"Player\":1,\"Neighbor\":2},\"float\":{},\"string\":{\"BeginnerGuidance\":\"true\","
                + $"\"{SavedState.StampKey}\":\"{FirstStamp.ToString(SavedState.StampFormat, CultureInfo.InvariantCulture)}\"}}}}\n");
            void Lines(string name, params string[] lines) => File.WriteAllText(Path.Combine(save, name), string.Join("", lines.Select(l => l + "\n")));
            Lines("ItemData.txt",
                "{\"id\":5,\"sceneId\":1,\"type\":1,\"placeID\":3,\"pos\":{\"x\":1.5,\"y\":-2.25,\"z\":0}}",
                "{\"id\":21,\"sceneId\":2,\"type\":2,\"placeID\":1,\"pos\":{\"x\":-4,\"y\":0.5,\"z\":0}}");
            Lines("ItemPutData.txt", "{\"sceneID\":1,\"itemPuts\":[{\"itemID\":5,\"pos\":3}]}");
            Lines("ItemBoughtData.txt",
                "{\"id\":5,\"name\":\"小木桌\",\"titleID\":1,\"sceneId\":1,\"type\":1,\"isBuy\":true,\"isPut\":true}",
                "{\"id\":21,\"name\":\"花盆\",\"titleID\":2,\"sceneId\":2,\"type\":2,\"isBuy\":true,\"isPut\":true}");
            Lines("BentoBoughtData.txt",
                "{\"id\":303,\"name\":\"煎蛋\",\"titleID\":2,\"sceneId\":3,\"type\":0,\"isBuy\":true,\"isPut\":false,\"num\":2}",
                "{\"id\":331,\"name\":\"木饭盒\",\"titleID\":1,\"sceneId\":3,\"type\":0,\"isBuy\":true,\"isPut\":false,\"num\":1}");
            Lines(SavedState.CatFile,
                "{\"id\":1,\"name\":\"咪咪\",\"sceneID\":1,\"firstGameTime\":900000,\"secondGameTime\":800000,\"thirdGameTime\":700000,\"foodID\":0,\"foodGainMoney\":0,\"FoodSurplusTime\":600000,\"affairData\":0}",
                "{\"id\":2,\"name\":\"花花\",\"sceneID\":2,\"firstGameTime\":500000,\"secondGameTime\":400000,\"thirdGameTime\":300000,\"foodID\":7,\"foodGainMoney\":20,\"FoodSurplusTime\":200000,\"affairData\":3}");
            Lines("AnimalData.txt",
                "{\"id\":1,\"name\":\"小狗\",\"isArise\":true,\"isAward\":false}",
                "{\"id\":2,\"name\":\"小鸟\",\"isArise\":false,\"isAward\":false}");
            Lines("WeatherData.txt", "[{\"weatherId\":1,\"loveNum\":50,\"isObtained\":false},{\"weatherId\":3,\"loveNum\":60,\"isObtained\":false}]");
            Lines("SingInData.txt", Enumerable.Range(1, 7).Select(d => $"{{\"id\":0,\"money\":{d * 10},\"isGain\":false,\"isOnGain\":false}}").ToArray());

            var cycle = $"wait {FramesBetweenSaves}\npause\nresume\n";
            File.WriteAllText(Path.Combine(dir, "twice.txt"), cycle + cycle);
            // Far more saves than a run lives through before it is killed.
            File.WriteAllText(Path.Combine(dir, "forever.txt"), new StringBuilder().Insert(0, cycle, 20000).ToString());
            stamp = FirstStamp;
        }

        /// <summary>A first run that ends by itself: the game fills the stores it seeds, and the files it leaves are the reference.</summary>
        private void Warm()
        {
            using var run = Launch("twice.txt", stamp.AddSeconds(5));
            if (!run.WaitForExit(TimeSpan.FromSeconds(60)) || run.ExitCode != 0 || run.SavedFrames.Count != 2)
            {
                Fail("the first run did not end normally with two saves", run);
                return;
            }
            var state = SavedState.Read(dataDir);
            if (state.Problems.Count > 0)
            {
                Fail("after the first run: " + string.Join("; ", state.Problems), run);
                return;
            }
            foreach (var (name, text) in state.SaveTexts)
                if (name != SavedState.CatFile) unchanging[name] = text;
            cats = state.SaveTexts[SavedState.CatFile];
            stamp = state.Stamp;
            // Kills aimed at a save land anywhere from its first write to a little after its last.
            saveWindowMs = Math.Max(2, 1.5 * Stats.SaveMilliseconds.DefaultIfEmpty(10).Max());
        }

        private void KillOnce(int attempt)
        {
            int away = random.Next(2, 30);
            var start = stamp.AddSeconds(away);
            using var run = Launch("forever.txt", start);
            string moment;
            double roll = random.NextDouble();
            if (roll < 0.2)
            {
                // Anywhere from start-up (which may restore a backup) through the first saves.
                int ms = random.Next(0, 900);
                Thread.Sleep(ms);
                moment = $"{ms} ms after the start";
            }
            else
            {
                // Mostly the run's first save, the one that rewrites the cat store.
                int nth = roll < 0.8 ? 1 : random.Next(2, 5);
                if (!run.WaitForPauses(nth, TimeSpan.FromSeconds(30)))
                {
                    Fail($"attempt {attempt}: pause {nth} never came", run);
                    return;
                }
                double ms = random.NextDouble() * saveWindowMs;
                SpinFor(ms);
                moment = $"{ms:0.00} ms after pause {nth} began";
            }
            if (run.HasExited)
            {
                Fail($"attempt {attempt}: the game ended by itself before the kill ({moment}), exit {run.ExitCode}", run);
                return;
            }
            run.Kill();
            Stats.Kills++;

            var pauses = run.PauseFrames;
            var saved = run.SavedFrames;
            int completed = saved.Count;
            bool inSave = pauses.Count > completed;
            if (pauses.Count == 0) Stats.BeforeFirstPause++;
            else if (inSave) Stats.InSave++;
            else Stats.BetweenSaves++;
            string where = $"attempt {attempt}, killed {moment}: {completed} save(s) completed{(inSave ? ", one in progress" : "")}";

            if (Trouble(run) is { } trouble)
            {
                Fail($"{where}: the start-up met the files the previous kill left and logged: {trouble}", run);
                return;
            }
            var state = SavedState.Read(dataDir);
            var problems = new List<string>(state.Problems);
            foreach (var (name, text) in unchanging)
                if (state.SaveTexts.TryGetValue(name, out var now) && now != text)
                    problems.Add($"{name} changed although nothing changes it:\n    was {Escape(text)}\n    now {Escape(now)}");

            // The stamp: that of the last completed save, or of the one in progress; before any save, the old one.
            var allowed = new List<(string What, DateTime From, DateTime To)>();
            if (completed == 0) allowed.Add(("before this run", stamp, stamp));
            else allowed.Add(Around($"save {completed}", start, saved[completed - 1]));
            if (inSave) allowed.Add(Around($"save {completed + 1} (in progress)", start, pauses[completed]));
            if (!allowed.Any(a => state.Stamp >= a.From && state.Stamp <= a.To))
                problems.Add($"the stamp is {state.Stamp:HH:mm:ss}, expected {string.Join(" or ", allowed.Select(a => $"{a.What} {a.From:HH:mm:ss}..{a.To:HH:mm:ss}"))}");

            // The cats: every save of this run writes the countdowns shortened by the time away and by the
            // seconds the run has counted down, and the scenes drawn at its start.
            var before = SavedState.ParseLines(cats);
            var after = SavedState.CatsAfter(cats, away);
            bool catsNew = false;
            if (state.SaveTexts.TryGetValue(SavedState.CatFile, out var catText))
            {
                var seen = SavedState.ParseLines(catText);
                catsNew = SavedState.CatsMatch(seen, after) && !JsonNode.DeepEquals(seen, before);
                bool ok = completed > 0 ? SavedState.CatsMatch(seen, after)
                    : JsonNode.DeepEquals(seen, before) || (inSave && SavedState.CatsMatch(seen, after));
                if (!ok)
                    problems.Add($"{SavedState.CatFile} holds {Escape(catText)}, expected {(completed > 0 ? "" : Escape(cats) + " (before this run)" + (inSave ? " or " : ""))}"
                        + (completed > 0 || inSave ? Escape(string.Join("\n", after.Select(c => c!.ToJsonString(Readable)))) + " (this run's save)" : ""));
                cats = catText;
            }
            // One save is one unit: new cats with the old stamp (or the other way round) would take the time away twice.
            if (catsNew != (state.Stamp != stamp))
            {
                Stats.HalfDone++;
                problems.Add($"a half-done save: the cats are {(catsNew ? "new" : "old")} but the stamp is {(state.Stamp != stamp ? "new" : "old")}");
            }
            if (problems.Count > 0)
            {
                Fail($"{where}:\n  " + string.Join("\n  ", problems), run);
                return;
            }
            Stats.BackupsOnly += state.BackupsOnly;
            if (run.Log.Any(l => l.Contains("改用备份", StringComparison.Ordinal) || l.Contains("restored from the backup", StringComparison.Ordinal))) Stats.RestoredFromBackup++;
            stamp = state.Stamp;
        }

        /// <summary>After the last kill the game still starts, loads without complaint, saves and ends normally.</summary>
        private void StartCleanly()
        {
            int away = random.Next(2, 30);
            using var run = Launch("twice.txt", stamp.AddSeconds(away));
            if (!run.WaitForExit(TimeSpan.FromSeconds(60)) || run.ExitCode != 0 || run.SavedFrames.Count != 2 || Trouble(run) is not null)
            {
                Fail($"the start after the last kill did not end normally with two saves (exit {run.ExitCode}): {Trouble(run)}", run);
                return;
            }
            var state = SavedState.Read(dataDir);
            if (state.Problems.Count > 0 || !SavedState.CatsMatch(SavedState.ParseLines(state.SaveTexts[SavedState.CatFile]), SavedState.CatsAfter(cats, away)))
                Fail("after the last, clean run: " + string.Join("; ", state.Problems) + $" cats {Escape(state.SaveTexts.GetValueOrDefault(SavedState.CatFile, ""))}", run);
        }

        private static (string, DateTime, DateTime) Around(string what, DateTime start, int frame)
        {
            var at = start + TimeSpan.FromSeconds(frame / 60.0);
            return (what, at - StampTolerance, at + StampTolerance);
        }

        private GameRun Launch(string script, DateTime clock)
        {
            var run = GameRun.Start(
            [
                "--headless", "--data-dir", dataDir, "--script", Path.Combine(dir, script), "--debug-log",
                "--seed", random.Next().ToString(CultureInfo.InvariantCulture),
                "--clock", clock.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture),
            ]);
            run.SaveFinished += ms => { lock (Stats) Stats.SaveMilliseconds.Add(ms); };
            return run;
        }

        private static string? Trouble(GameRun run) =>
            run.Log.FirstOrDefault(l => TroubleLines.Any(t => l.Contains(t, StringComparison.OrdinalIgnoreCase)));

        private void Fail(string what, GameRun run) =>
            Failure = $"{dir}: {what}\n  the game's log (last lines):\n    " + string.Join("\n    ", run.Log.TakeLast(15));

        private static void SpinFor(double ms)
        {
            var until = Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000);
            while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(50);
        }

        private static string Escape(string text) => text.Replace("\n", "\\n");
    }
}
