using System.Diagnostics;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Reports;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Data;

namespace CatNest.Bench;

/// <summary>
/// The save files of a player, written as the game writes them, at a scale: scale 1 is a normal save of
/// a player some weeks in (40 placed items, 40 item-put entries over the room and the garden, 60
/// purchases, 20 bento purchases, 6 cats, 10 animals, a 3-day forecast, a 7-day sign-in week, 16
/// photographs: 202 records); scale k has k times as many records in every store.
/// </summary>
internal static class SaveFixture
{
    public const int NormalRecords = 40 + 40 + 60 + 20 + 6 + 10 + 3 + 7 + 16;

    private static readonly string[] ItemNames = ["布艺小沙发", "懒人豆袋", "小木屋", "猫爬架", "毛线球篮", "落地灯"];
    private static readonly string[] BentoNames = ["樱花便当盒", "玉子烧", "炸虾", "饭团", "西兰花"];
    private static readonly string[] CatNames = ["芝麻", "豆包", "年糕", "汤圆", "奶茶", "布丁"];
    private static readonly string[] AnimalNames = ["小刺猬", "小企鹅", "小松鼠", "小狐狸", "小兔子"];

    /// <summary>Writes the nine save files of scale <paramref name="scale"/> into "Data/Save" under <paramref name="dataFolder"/>.</summary>
    public static void Write(string dataFolder, int scale)
    {
        string save = Path.Combine(dataFolder, "Data", "Save");
        Directory.CreateDirectory(save);
        void File(string name, IEnumerable<string> lines) =>
            System.IO.File.WriteAllText(Path.Combine(save, name), string.Concat(lines.Select(l => l + "\n")), new UTF8Encoding(false));
        string F(double v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

        File("ItemData.txt", Enumerable.Range(1, 40 * scale).Select(i =>
            $"{{\"id\":{i},\"sceneId\":{1 + i % 2},\"type\":{1 + i % 3},\"placeID\":{i % 12},\"pos\":{{\"x\":{F(i % 17 * 0.75 - 6)},\"y\":{F(i % 11 * 0.5 - 2.5)},\"z\":{F(i % 5 * 0.1)}}}}}"));
        File("ItemPutData.txt", Enumerable.Range(1, 2).Select(scene =>
            $"{{\"sceneID\":{scene},\"itemPuts\":[{string.Join(",", Enumerable.Range(1, 20 * scale).Select(i => $"{{\"itemID\":{i * 2 + scene},\"pos\":{i % 9}}}"))}]}}"));
        File("ItemBoughtData.txt", Enumerable.Range(1, 60 * scale).Select(i =>
            $"{{\"id\":{i},\"name\":\"{ItemNames[i % ItemNames.Length]}\",\"titleID\":{1 + i % 6},\"sceneId\":{1 + i % 2},\"type\":{1 + i % 3},\"isBuy\":true,\"isPut\":{(i % 3 == 0 ? "true" : "false")}}}"));
        File("BentoBoughtData.txt", Enumerable.Range(1, 20 * scale).Select(i =>
            $"{{\"id\":{300 + i},\"name\":\"{BentoNames[i % BentoNames.Length]}\",\"titleID\":{1 + i % 4},\"sceneId\":3,\"type\":0,\"isBuy\":true,\"isPut\":false,\"num\":{1 + i % 5}}}"));
        File("CatData.txt", Enumerable.Range(1, 6 * scale).Select(i =>
            $"{{\"id\":{i},\"name\":\"{CatNames[i % CatNames.Length]}\",\"sceneID\":{1 + i % 2},\"firstGameTime\":{i * 60},\"secondGameTime\":{i % 30},\"thirdGameTime\":{i * 90},\"foodID\":{400 + i % 5},\"foodGainMoney\":{10 + i % 40},\"FoodSurplusTime\":{i * 15 % 3600},\"affairData\":{i % 4}}}"));
        File("AnimalData.txt", Enumerable.Range(1, 10 * scale).Select(i =>
            $"{{\"id\":{i},\"name\":\"{AnimalNames[i % AnimalNames.Length]}\",\"isArise\":{(i % 2 == 0 ? "true" : "false")},\"isAward\":{(i % 3 == 0 ? "true" : "false")}}}"));
        File("WeatherData.txt", (string[])[$"[{string.Join(",", Enumerable.Range(1, 3 * scale).Select(i => $"{{\"weatherId\":{1 + i % 5},\"loveNum\":{20 + i % 70},\"isObtained\":{(i == 1 ? "true" : "false")}}}"))}]"]);
        File("SingInData.txt", Enumerable.Range(1, 7 * scale).Select(i =>
            $"{{\"id\":0,\"money\":{50 * (1 + i % 7)},\"isGain\":{(i % 7 < 3 ? "true" : "false")},\"isOnGain\":{(i % 7 == 3 ? "true" : "false")}}}"));
        File("PhotographData.txt", Enumerable.Range(1, 16 * scale).Select(i =>
            $"{{\"id\":{i},\"isGain\":{(i % 4 != 0 ? "true" : "false")},\"timeText\":{(i % 4 != 0 ? $"\"2024年3月{1 + i % 28}日 10:{i % 60:00}\"" : "null")}}}"));
    }

    /// <summary>Records in the save folder as the game would count them: lines, plus the entries of the item-put and forecast lines.</summary>
    public static (int Records, long Bytes) Measure(string dataFolder)
    {
        int records = 0;
        long bytes = 0;
        foreach (var file in Directory.GetFiles(Path.Combine(dataFolder, "Data", "Save"), "*.txt"))
        {
            bytes += new FileInfo(file).Length;
            foreach (var line in System.IO.File.ReadLines(file).Where(l => l.Length > 0))
            {
                string name = Path.GetFileName(file);
                records += name switch
                {
                    "ItemPutData.txt" => CountOf(line, "\"itemID\""),
                    "WeatherData.txt" => CountOf(line, "\"weatherId\""),
                    _ => 1,
                };
            }
        }
        return (records, bytes);
    }

    private static int CountOf(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}

/// <summary>The real disk, but a durable flush (fsync of a file or a folder) does nothing: shows what the save costs without waiting for the device.</summary>
internal sealed class NoSyncFileSystem() : ForwardingFileSystem(RealFileSystem.Instance)
{
    public override IFileWriter OpenWrite(string path) => new Writer(base.OpenWrite(path));
    public override IFileWriter OpenNew(string path) => new Writer(base.OpenNew(path));
    public override IFileWriter OpenRewrite(string path) => new Writer(base.OpenRewrite(path));
    public override void FlushDirectory(string directory) { }

    private sealed class Writer(IFileWriter inner) : IFileWriter
    {
        public void Write(ReadOnlySpan<byte> data) => inner.Write(data);
        public void Flush(bool durable) => inner.Flush(durable: false);
        public void Dispose() => inner.Dispose();
    }
}

/// <summary>The real disk with every call timed, by kind: where a durable save's time goes.</summary>
internal sealed class TimedFileSystem : IFileSystem
{
    private readonly IFileSystem real = RealFileSystem.Instance;

    public readonly Dictionary<string, (int Calls, long Ticks)> Spent = new();

    private T Time<T>(string kind, Func<T> call)
    {
        long t0 = Stopwatch.GetTimestamp();
        try { return call(); }
        finally
        {
            var (calls, ticks) = Spent.GetValueOrDefault(kind);
            Spent[kind] = (calls + 1, ticks + Stopwatch.GetTimestamp() - t0);
        }
    }

    private void Time(string kind, Action call) => Time(kind, () => { call(); return 0; });

    public bool FileExists(string path) => Time("exists checks", () => real.FileExists(path));
    public bool DirectoryExists(string path) => Time("exists checks", () => real.DirectoryExists(path));
    public void CreateDirectory(string path) => Time("other", () => real.CreateDirectory(path));
    public byte[] ReadAllBytes(string path) => Time("other", () => real.ReadAllBytes(path));
    public IFileWriter OpenWrite(string path) => new Writer(this, Time("create temp file", () => real.OpenWrite(path)));
    public IFileWriter OpenRewrite(string path) => new Writer(this, Time("open reused backup", () => real.OpenRewrite(path)));

    /// <summary>Timed as a whole (wall clock), since the real disk runs the fsyncs side by side.</summary>
    public void FlushAllDurable(IReadOnlyList<IFileWriter> writers, Exception?[] failures) =>
        Time("fsync of the files, together", () => real.FlushAllDurable(writers.Select(w => ((Writer)w).Inner).ToArray(), failures));

    public void Move(string source, string destination) => Time("renames", () => real.Move(source, destination));
    public void Delete(string path) => Time("other", () => real.Delete(path));
    public IReadOnlyList<string> List(string directory) => Time("other", () => real.List(directory));
    public void FlushDirectory(string directory) => Time("fsync of the folder", () => real.FlushDirectory(directory));

    private sealed class Writer(TimedFileSystem fs, IFileWriter inner) : IFileWriter
    {
        public IFileWriter Inner => inner;

        public void Write(ReadOnlySpan<byte> data)
        {
            long t0 = Stopwatch.GetTimestamp();
            inner.Write(data);
            var (calls, ticks) = fs.Spent.GetValueOrDefault("write");
            fs.Spent["write"] = (calls + 1, ticks + Stopwatch.GetTimestamp() - t0);
        }

        public void Flush(bool durable) => fs.Time(durable ? "fsync of the file" : "flush", () => inner.Flush(durable));
        public void Dispose() => fs.Time("close", inner.Dispose);
    }
}

/// <summary>A data manager whose nine save stores were loaded from a fixture of some scale, ready to save again and again.</summary>
internal sealed class LoadedSave : ISaveSubject, IDisposable
{
    private readonly EngineContext ctx;

    public LoadedSave(int scale, bool durable = true, IFileSystem? fileSystem = null)
    {
        Folder = GameLaunch.NewFolder("catnest-bench-save");
        SaveFixture.Write(Folder, scale);
        ctx = new EngineContext(seed: 3);
        ctx.Paths.PersistentDataPath = Folder;
        using (ctx.MakeCurrent())
        {
            Manager = new DataManager { DataPath = Folder };
            if (!durable) Manager.FileSystem = new NoSyncFileSystem();
            if (fileSystem is not null) Manager.FileSystem = fileSystem;
            foreach (var store in Manager.SaveStores) store.Load();
            Manager.BentoBoughtDataController.FinishLoad();
            Manager.Save();
        }
        (Records, Bytes) = SaveFixture.Measure(Folder);
        var errors = ctx.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        if (errors.Count > 0) throw new InvalidOperationException("the fixture did not load cleanly: " + errors[0].Message);
        int expected = SaveFixture.NormalRecords * scale;
        if (Records != expected) throw new InvalidOperationException($"the stores wrote {Records} records back, {expected} were loaded");
    }

    public string Folder { get; }

    public DataManager Manager { get; }

    public int Records { get; }

    public long Bytes { get; }

    /// <summary>
    /// What a pause writes: the nine stores and the preference file with the new last-exit stamp, as one unit
    /// (<see cref="DataManager.BeginSave"/>, <see cref="DataManager.Save"/>, <see cref="DataManager.CompleteSave"/>).
    /// </summary>
    public void Save()
    {
        using var _ = ctx.MakeCurrent();
        Manager.BeginSave();
        Manager.Save();
        ctx.Prefs.SetString("GameOverDateTime", "2026-03-01 08:00:" + (changes % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        Manager.CompleteSave();
    }

    public const int ChangeableStores = 8;

    private int changes;

    public void Change(int stores) => Change(Manager, stores, ++changes);

    /// <summary>
    /// Changes one record in each of the first <paramref name="stores"/> stores of <paramref name="manager"/> (a
    /// <see cref="DataManager"/> of this build or of an earlier one, hence dynamic), to values made from <paramref name="n"/>.
    /// </summary>
    public static void Change(dynamic manager, int stores, int n)
    {
        if (stores is < 0 or > ChangeableStores) throw new ArgumentOutOfRangeException(nameof(stores));
        var m = manager;
        for (int i = 0; i < stores; i++)
        {
            switch (i)
            {
                case 0: m.CatDataController.CatDatas[0].foodGainMoney = 1000 + n; break;
                case 1: m.PhotographDataController.photographDatas[0].timeText = $"2024年3月1日 10:00 #{n}"; break;
                case 2: First(m.ItemDataController.itemDatas)[0].placeID = 1000 + n; break;
                case 3: First(m.ItemBoughtDataController.itemBoughtDatas)[0].titleID = 1000 + n; break;
                case 4: First(m.BentoBoughtDataController.bentoDatas)[0].num = 1000 + n; break;
                case 5: m.AnimalDataController.AnimalDatas[0].name = $"小刺猬{n}"; break;
                case 6: m.WeatherDataController.weathers[0].loveNum = 1000 + n; break;
                case 7: m.SingInDataController.singInDatas[0].money = 1000 + n; break;
            }
        }
    }

    private static dynamic First(dynamic map)
    {
        foreach (var list in map.Values) return list;
        throw new InvalidOperationException("an empty store");
    }

    public void Dispose()
    {
        ctx.Dispose();
        GameLaunch.DeleteFolder(Folder);
    }
}

/// <summary>
/// <see cref="DataManager.Save"/> of the nine save stores (atomic writes with fsync, as the game does) at 1, 10
/// and 100 times a normal save, with one field changed in <see cref="Changed"/> stores before every save
/// (0: the floor of a save that finds nothing to write; 8: every store the game changes).
/// </summary>
[Config(typeof(BenchConfig))]
public class SaveBenchmarks : IDisposable
{
    private LoadedSave? save;

    [Params(1, 10, 100)]
    public int Scale { get; set; }

    [Params(0, 1, 2, LoadedSave.ChangeableStores)]
    public int Changed { get; set; }

    [GlobalSetup]
    public void Setup() => save = new LoadedSave(Scale);

    [GlobalCleanup]
    public void Dispose()
    {
        save?.Dispose();
        save = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Setting the fields costs well under a microsecond; the rest is the save.</summary>
    [Benchmark(Description = "DataManager.Save")]
    public void Save()
    {
        save!.Change(Changed);
        save.Save();
    }
}

/// <summary>The save report: medians against the 5 ms target and a straight-line fit over the record count, per number of stores changed.</summary>
internal static class SaveReport
{
    public const double TargetMs = 5;
    public static readonly int[] Scales = [1, 10, 100];
    public static readonly int[] ChangedStores = [0, 1, 2, LoadedSave.ChangeableStores];

    /// <summary>Medians from BenchmarkDotNet's summary.</summary>
    public static int FromSummary(Summary summary)
    {
        var points = new List<(int Changed, int Scale, double Ms)>();
        foreach (var report in summary.Reports)
            if (report.ResultStatistics is { } stats)
                points.Add(((int)report.BenchmarkCase.Parameters["Changed"], (int)report.BenchmarkCase.Parameters["Scale"], stats.Median / 1e6));
        int exit = 0;
        foreach (var group in points.GroupBy(p => p.Changed).OrderBy(g => g.Key))
            exit |= Print($"durable (as the game saves), {Stores(group.Key)} changed before each save, BenchmarkDotNet medians",
                group.Select(p => (p.Scale, p.Ms)).ToList());
        return exit;
    }

    /// <summary>
    /// Hand-timed: <paramref name="saves"/> saves per case after a warm-up, durable and without fsync, for each
    /// number of stores changed before every save.
    /// </summary>
    public static int Quick(int saves)
    {
        WarmUp();
        int exit = 0;
        foreach (bool durable in new[] { true, false })
        {
            foreach (int changed in ChangedStores)
            {
                var points = new List<(int Scale, double Ms)>();
                foreach (int scale in Scales)
                {
                    using var save = new LoadedSave(scale, durable);
                    for (int i = 0; i < 5; i++)
                    {
                        save.Change(changed);
                        save.Save();
                    }
                    var times = new double[saves];
                    for (int i = 0; i < saves; i++)
                    {
                        save.Change(changed);
                        long t0 = Stopwatch.GetTimestamp();
                        save.Save();
                        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    }
                    points.Add((scale, SwitchReport.Median(times)));
                }
                string what = $"{Stores(changed)} changed before each save";
                int e = Print(durable ? $"durable (as the game saves), {what}, hand-timed medians of {saves} saves" : $"without fsync (what serialising and writing cost), {what}, hand-timed medians of {saves} saves", points);
                if (durable) exit |= e;
            }
            if (durable) Breakdown(saves, LoadedSave.ChangeableStores);
        }
        return exit;
    }

    /// <summary>
    /// Untimed saves of every kind for about two seconds before the first case. Without it the first case
    /// of the run came out up to three times slower than the same case run later (the 10x save with nothing
    /// changed measured above the one writing a store, whichever case came first), however long that case's
    /// own warm-up.
    /// </summary>
    private static void WarmUp()
    {
        long t0 = Stopwatch.GetTimestamp();
        foreach (int scale in (int[])[1, 10])
        {
            using var save = new LoadedSave(scale);
            for (int i = 0; Stopwatch.GetElapsedTime(t0).TotalSeconds < scale; i++)
            {
                save.Change(ChangedStores[i % ChangedStores.Length]);
                save.Save();
            }
        }
    }

    private static string Stores(int changed) => changed switch
    {
        0 => "no store",
        1 => "1 store (cats)",
        2 => "2 stores (cats, photographs)",
        _ => $"{changed} stores (all but the item puts)",
    };

    /// <summary>A normal durable save of <paramref name="changed"/> changed stores with every file call timed: fsyncs, renames and the rest, and what is left for turning the records into text.</summary>
    private static void Breakdown(int saves, int changed)
    {
        var fs = new TimedFileSystem();
        using var save = new LoadedSave(1, fileSystem: fs);
        for (int i = 0; i < 5; i++)
        {
            save.Change(changed);
            save.Save();
        }
        fs.Spent.Clear();
        long total = 0;
        for (int i = 0; i < saves; i++)
        {
            save.Change(changed);
            long t0 = Stopwatch.GetTimestamp();
            save.Save();
            total += Stopwatch.GetTimestamp() - t0;
        }
        double mean = total * 1000.0 / Stopwatch.Frequency / saves;
        Console.WriteLine();
        Console.WriteLine($"where a normal durable save of {Stores(changed)} goes (mean of {saves} saves, {mean:F3} ms each):");
        double files = 0;
        foreach (var (kind, (calls, ticks)) in fs.Spent.OrderByDescending(kv => kv.Value.Ticks))
        {
            double ms = ticks * 1000.0 / Stopwatch.Frequency / saves;
            files += ms;
            Console.WriteLine($"  {kind,-30} {calls / (double)saves,5:0.#} calls  {ms,7:F3} ms  {ms / mean,6:P0}");
        }
        Console.WriteLine($"  {"the rest (records to text, paths)",-42} {mean - files,7:F3} ms  {(mean - files) / mean,6:P0}");
    }

    private static int Print(string title, List<(int Scale, double Ms)> points)
    {
        Console.WriteLine();
        Console.WriteLine($"DataManager.Save of the nine stores, {title}:");
        Console.WriteLine("scale | records |    bytes | median ms | us per record | vs straight line");
        // least squares t = a + b * records
        var xs = points.Select(p => (double)(p.Scale * SaveFixture.NormalRecords)).ToArray();
        var ys = points.Select(p => p.Ms).ToArray();
        double mx = xs.Average(), my = ys.Average();
        double b = xs.Zip(ys).Sum(p => (p.First - mx) * (p.Second - my)) / xs.Sum(x => (x - mx) * (x - mx));
        double a = my - b * mx;
        foreach (var (scale, ms) in points)
        {
            int records = scale * SaveFixture.NormalRecords;
            long bytes;
            using (var probe = new LoadedSave(scale, durable: false)) bytes = probe.Bytes;
            double fit = a + b * records;
            Console.WriteLine($"{scale,5} | {records,7} | {bytes,8} | {ms,9:F3} | {ms * 1000 / records,13:F2} | {(ms - fit) / fit,+7:P1}");
        }
        Console.WriteLine($"straight line: {a:F3} ms fixed + {b * 1000:F3} us per record");
        double normal = points.FirstOrDefault(p => p.Scale == 1).Ms;
        bool met = normal < TargetMs;
        Console.WriteLine($"target: a normal save under {TargetMs} ms: {normal:F3} ms, {(met ? "met" : "NOT met")}");
        return met ? 0 : 1;
    }
}
