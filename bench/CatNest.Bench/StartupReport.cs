using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using CatNest.TestSupport;

namespace CatNest.Bench;

/// <summary>
/// Start-up of the real executable, each run a new process on a new data folder of a returning player
/// (so the game opens on the main menu, as it does for most launches). The clock starts just before the
/// process is started and stops when the debug log line "My:Main场景" arrives on the game's error
/// stream (<c>--debug-log</c> echoes every log line there): the main menu's state has begun, in the
/// frame that is the first one the player can use (the loading screen is gone, the menu's objects have
/// started). That frame's drawing, one frame time, comes after the line. The run then goes on for a
/// while on the menu and is ended with SIGTERM, as a logout ends it (the game saves and quits); its
/// peak memory is the process's VmHWM (peak resident set), read from /proc while it runs.
/// </summary>
internal static class StartupReport
{
    public const double TargetMs = 1500, TargetPeakMb = 250;
    public const string FirstFrameLine = "My:Main场景";

    public static string GameDll => Path.GetFullPath(Path.Combine(RepoPaths.Root, "src", "CatNest", "bin", "Release", "net10.0", "CatNest.dll"));

    /// <summary>The yardstick of the window's start: a bare raylib program with the same window and font file (bench/CatNest.Bench.BareStart).</summary>
    public static string BareDll => Path.GetFullPath(Path.Combine(RepoPaths.Root, "bench", "CatNest.Bench.BareStart", "bin", "Release", "net10.0", "CatNest.Bench.BareStart.dll"));

    public const string BareFirstFrameLine = "first frame";

    /// <summary>The game's start in a window may take at most this many times the bare program's.</summary>
    public const double TargetBareRatio = 3;

    /// <summary>
    /// <paramref name="runs"/> start-ups per mode of each of <paramref name="games"/> (the game's Release build
    /// when empty). With several builds (a before and an after) their runs alternate, so that a change in the
    /// machine's load falls on all of them alike. In a window the bare raylib program takes its turn among
    /// them, and each build's median is compared with its median.
    /// </summary>
    public static int Run(int runs, string[] modes, double settleSeconds, IReadOnlyList<string> games, bool emptyCache = false)
    {
        if (games.Count == 0) games = [GameDll];
        foreach (var game in games.Append(BareDll))
        {
            if (!File.Exists(game))
            {
                Console.Error.WriteLine($"{game} is missing: build it first with `dotnet build -c Release src/CatNest` (and the benchmarks with -c Release)");
                return 2;
            }
        }
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"start-up of {string.Join(" and ", games)} (dotnet {Environment.Version}), {runs} runs per mode{(games.Count > 1 ? " and build, the builds taking turns" : "")}, each a new process and a new data folder; the files are in the page cache after the first run");
        Console.WriteLine($"first interactive frame: the log line \"{FirstFrameLine}\" (the main menu's state has begun) read on the game's error stream");
        Console.WriteLine($"in a window the bare raylib program ({Path.GetFileName(BareDll)}: the same window, the game's font file loaded for one line of Chinese text) takes its turn too; its first frame is its line \"{BareFirstFrameLine}\", written as that frame begins");
        Console.WriteLine(emptyCache
            ? "every run starts on an empty cache folder (XDG_CACHE_HOME): nothing kept from an earlier run"
            : "each build and mode has a cache folder of its own (XDG_CACHE_HOME), empty for its first run, which is reported on its own, and kept for the later runs, whose median is checked");
        Console.WriteLine();
        bool allMet = true;
        foreach (var mode in modes)
        {
            bool window = mode == "window";
            if (window && !hasDisplay)
            {
                Console.WriteLine("window: skipped, no DISPLAY (run under xvfb-run)");
                continue;
            }
            var results = games.Select(_ => new List<Result>()).ToArray();
            var bare = new List<Result>();
            var caches = games.Select(_ => GameLaunch.NewFolder("catnest-bench-cache")).ToArray();
            try
            {
                for (int i = 0; i < runs; i++)
                {
                    if (window) bare.Add(LaunchBare(settleSeconds));
                    for (int g = 0; g < games.Count; g++)
                    {
                        if (emptyCache) EmptyFolder(caches[g]);
                        results[g].Add(Launch(games[g], window, settleSeconds, scene: null, cacheHome: caches[g]));
                    }
                }
            }
            finally
            {
                foreach (var cache in caches) GameLaunch.DeleteFolder(cache);
            }
            double? bareMedian = window ? SummariseBare(bare) : null;
            for (int g = 0; g < games.Count; g++)
                allMet &= Summarise(games.Count > 1 ? $"{mode}, {games[g]}" : mode, results[g], bareMedian, firstUncached: window && !emptyCache);
        }
        return allMet ? 0 : 1;
    }

    private static double? SummariseBare(List<Result> results)
    {
        var times = results.Where(r => r.FirstFrameMs is not null).Select(r => r.FirstFrameMs!.Value).ToArray();
        Console.WriteLine("bare raylib program: runs (ms to its first frame / exit code / peak MB):");
        Console.WriteLine("  " + string.Join("  ", results.Select(r => $"{r.FirstFrameMs?.ToString("F0", CultureInfo.InvariantCulture) ?? "none"}/{r.Exit}/{r.PeakMb:F0}")));
        if (times.Length == 0)
        {
            Console.WriteLine($"  its line never came; last lines of its error stream:\n    {string.Join("\n    ", results[^1].Tail)}");
            Console.WriteLine();
            return null;
        }
        double median = SwitchReport.Median(times);
        Console.WriteLine($"  first frame: median {median:F0} ms, min {times.Min():F0}, max {times.Max():F0}");
        Console.WriteLine();
        return median;
    }

    /// <summary>
    /// One build's runs: against the fixed 1.5 s headless, against <see cref="TargetBareRatio"/> times the bare
    /// program's median in a window (<paramref name="bareMedian"/>; no bare figure there fails the check).
    /// </summary>
    private static bool Summarise(string title, List<Result> results, double? bareMedian, bool firstUncached)
    {
        // the first run filled the cache the later ones read: it is reported on its own
        var first = firstUncached && results.Count > 1 ? results[0] : null;
        if (first is not null) results = results.Skip(1).ToList();
        var ok = results.Where(r => r.FirstFrameMs is not null).ToList();
        Console.WriteLine($"{title}: runs{(first is null ? "" : " after the first")} (ms to the first interactive frame / first log line / exit code / peak MB):");
        Console.WriteLine("  " + string.Join("  ", results.Select(r => $"{r.FirstFrameMs?.ToString("F0", CultureInfo.InvariantCulture) ?? "none"}/{r.FirstLineMs?.ToString("F0", CultureInfo.InvariantCulture) ?? "-"}/{r.Exit}/{r.PeakMb:F0}")));
        if (ok.Count == 0)
        {
            Console.WriteLine($"  the line never came; last lines of the error stream of the last run:\n    {string.Join("\n    ", results[^1].Tail)}");
            return false;
        }
        var times = ok.Select(r => r.FirstFrameMs!.Value).ToArray();
        double median = SwitchReport.Median(times);
        double peak = results.Max(r => r.PeakMb);
        double peakMedian = SwitchReport.Median(results.Select(r => r.PeakMb));
        bool memMet = peak < TargetPeakMb;
        var sample = ok[ok.Count / 2];
        bool timeMet;
        string verdict;
        if (title.StartsWith("window", StringComparison.Ordinal))
        {
            double ratio = bareMedian is { } b ? median / b : double.NaN;
            timeMet = ratio <= TargetBareRatio;
            verdict = bareMedian is null ? "no bare figure to compare with" : $"{ratio:F2}x the bare program's {bareMedian:F0} ms -> target {TargetBareRatio}x {(timeMet ? "met" : "NOT met")}";
        }
        else
        {
            timeMet = median < TargetMs;
            verdict = $"target {TargetMs} ms {(timeMet ? "met" : $"NOT met (by {median - TargetMs:F0} ms)")}";
        }
        Console.WriteLine($"  first interactive frame: median {median:F0} ms, min {times.Min():F0}, max {times.Max():F0} (frame {sample.FirstFrameNumber} of the game in the median run)  -> {verdict}");
        if (first is not null)
        {
            string against = first.FirstFrameMs is { } f && bareMedian is { } bm ? $", {f / bm:F2}x the bare program's median" : "";
            Console.WriteLine($"  the first run, on an empty cache: {first.FirstFrameMs?.ToString("F0", CultureInfo.InvariantCulture) ?? "none"} ms{against}, peak {first.PeakMb:F0} MB");
        }
        Console.WriteLine($"  peak memory (VmHWM): median {peakMedian:F0} MB, max {peak:F0} MB -> target {TargetPeakMb} MB {(memMet ? "met" : "NOT met")}");
        if (ok.Count < results.Count) Console.WriteLine($"  {results.Count - ok.Count} runs never showed the line");
        Console.WriteLine();
        return timeMet && memMet && ok.Count == results.Count;
    }

    /// <summary>
    /// Peak memory of one run per screen, each opened first with --scene and left running for a while, and of
    /// one run over tests/scripts/tour.txt; with several <paramref name="games"/> each screen is run by every
    /// build in turn, so that they share the machine's load.
    /// </summary>
    public static int Memory(string[] screens, bool window, double settleSeconds, IReadOnlyList<string> games)
    {
        if (games.Count == 0) games = [GameDll];
        foreach (var game in games)
        {
            if (!File.Exists(game))
            {
                Console.Error.WriteLine($"{game} is missing: build it first with `dotnet build -c Release src/CatNest`");
                return 2;
            }
        }
        Console.WriteLine($"peak memory (VmHWM) of the game {(window ? "in a window" : "headless")}, one run per screen opened with --scene, {settleSeconds + 3:F0} s each:");
        for (int g = 0; g < games.Count && games.Count > 1; g++) Console.WriteLine($"  build {g + 1}: {games[g]}");
        bool met = true;
        string tour = Path.GetFullPath(Path.Combine(RepoPaths.Root, "tests", "scripts", "tour.txt"));
        var runs = screens.Select(s => (Name: s, Scene: (string?)s, Script: (string?)null)).ToList();
        if (File.Exists(tour)) runs.Add(("tour.txt", null, tour));
        foreach (var (name, scene, script) in runs)
        {
            for (int g = 0; g < games.Count; g++)
            {
                // each on an empty cache: every picture rasterised, as on a first start
                string cache = GameLaunch.NewFolder("catnest-bench-cache");
                Result r;
                try
                {
                    r = Launch(games[g], window, settleSeconds, scene, script: script, cacheHome: cache);
                }
                finally
                {
                    GameLaunch.DeleteFolder(cache);
                }
                met &= r.PeakMb < TargetPeakMb && r.Exit == 0;
                string build = games.Count > 1 ? $"build {g + 1}  " : "";
                string about = script is null ? "" : "  (tests/scripts/tour.txt: every screen from the main menu and back, by its buttons, in one process)";
                Console.WriteLine($"  {name,-12} {build}{r.PeakMb,6:F0} MB  exit {r.Exit}{about}{(r.Exit == 0 ? "" : "  last lines: " + string.Join(" | ", r.Tail.TakeLast(3)))}");
            }
        }
        Console.WriteLine($"target: under {TargetPeakMb} MB: {(met ? "met" : "NOT met")}");
        return met ? 0 : 1;
    }

    /// <summary>One run with every line of the game's error stream, stamped with its arrival time: where the start-up goes.</summary>
    public static int Trace(bool window, bool emptyCache)
    {
        if (!File.Exists(GameDll))
        {
            Console.Error.WriteLine($"{GameDll} is missing: build it first with `dotnet build -c Release src/CatNest`");
            return 2;
        }
        string cache = GameLaunch.NewFolder("catnest-bench-cache");
        Result r;
        try
        {
            if (!emptyCache) Launch(GameDll, window, settleSeconds: 0.5, scene: null, cacheHome: cache);
            r = Launch(GameDll, window, settleSeconds: 0.5, scene: null, keepAll: true, cacheHome: cache);
        }
        finally
        {
            GameLaunch.DeleteFolder(cache);
        }
        Console.WriteLine($"one {(window ? "window" : "headless")} run{(emptyCache ? " on an empty cache" : ", its cache filled by a run before it")}, every line of its error stream (ms since the process was started, then the line):");
        foreach (var line in r.Tail) Console.WriteLine("  " + (line.Length > 160 ? line[..160] + "..." : line));
        return r.FirstFrameMs is null ? 1 : 0;
    }

    private sealed record Result(double? FirstFrameMs, int FirstFrameNumber, double? FirstLineMs, int Exit, double PeakMb, List<string> Tail);

    /// <summary>One run of <paramref name="game"/> on a new returning player's data folder, with <paramref name="cacheHome"/> as its XDG_CACHE_HOME.</summary>
    private static Result Launch(string game, bool window, double settleSeconds, string? scene, bool keepAll = false, string? script = null, string? cacheHome = null)
    {
        string data = GameLaunch.ReturningPlayerFolder();
        try
        {
            List<string> args = [game, "--data-dir", data, "--debug-log", "--frames", "1000000", "--seed", "5"];
            if (!window) args.Add("--headless");
            if (scene is not null) args.AddRange(["--scene", scene]);
            if (script is not null) args.AddRange(["--script", script]);
            return Time(args, scene is null && script is null ? FirstFrameLine : null, settleSeconds, keepAll, script is not null, cacheHome);
        }
        finally
        {
            GameLaunch.DeleteFolder(data);
        }
    }

    /// <summary>One run of the bare raylib program on the game's font file, timed as a game run is.</summary>
    private static Result LaunchBare(double settleSeconds)
        => Time([BareDll, Path.Combine(BenchContent.ContentPath, "fonts", "LXGWWenKai-Regular.subset.ttf")], BareFirstFrameLine, settleSeconds, keepAll: false, scripted: false);

    /// <summary>
    /// Starts <c>dotnet ARGS</c> and times it to the first line of its error stream holding <paramref name="marker"/>;
    /// without a marker (a screen opened with --scene, a script) it only runs, for its peak memory.
    /// </summary>
    private static Result Time(List<string> arguments, string? marker, double settleSeconds, bool keepAll, bool scripted, string? cacheHome = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // the game's cache folder (rasters kept between runs): the bench's own, never the user's; the GL driver's
        // shader cache, which also lives under XDG_CACHE_HOME, stays where the bare program finds it
        if (cacheHome is not null)
        {
            psi.Environment["MESA_SHADER_CACHE_DIR"] = Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") is { Length: > 0 } mesa ? mesa : UserCacheHome;
            psi.Environment["XDG_CACHE_HOME"] = cacheHome;
        }
        foreach (var a in arguments) psi.ArgumentList.Add(a);

        double? firstFrame = null, firstLine = null;
        int frameNumber = -1;
        var tail = new List<string>();
        var seen = new ManualResetEventSlim();
        var clock = new Stopwatch();
        void OnLine(string? line)
        {
            if (line is null) return;
            double now = clock.Elapsed.TotalMilliseconds;
            lock (tail)
            {
                firstLine ??= now;
                tail.Add(keepAll ? $"{now,7:F0} {line}" : line);
                if (tail.Count > 12 && !keepAll) tail.RemoveAt(0);
                if (firstFrame is null && marker is not null && line.Contains(marker, StringComparison.Ordinal))
                {
                    firstFrame = now;
                    // "[frame] LEVEL message"
                    if (line.StartsWith('[') && int.TryParse(line[1..line.IndexOf(']')], out int f)) frameNumber = f;
                    seen.Set();
                }
            }
        }

        clock.Start();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        p.ErrorDataReceived += (_, e) => OnLine(e.Data);
        p.OutputDataReceived += (_, e) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();

        long peakKb = 0;
        void Sample()
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peakKb = Math.Max(peakKb, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture));
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }

        var deadline = Stopwatch.StartNew();
        while (marker is not null && !seen.IsSet && !p.HasExited && deadline.Elapsed.TotalSeconds < 60) { Sample(); seen.Wait(10); }
        // a screen opened with --scene gets its start-up time on top of the settling time; a script runs to its end
        if (marker is null) settleSeconds += scripted ? 300 : 3;
        var settle = Stopwatch.StartNew();
        while (!p.HasExited && settle.Elapsed.TotalSeconds < settleSeconds) { Sample(); Thread.Sleep(20); }
        if (!p.HasExited)
        {
            Sample();
            // ends the game the way a logout does: it saves and quits
            _ = kill(p.Id, 15);
            var wait = Stopwatch.StartNew();
            while (!p.HasExited && wait.Elapsed.TotalSeconds < 20) { Sample(); Thread.Sleep(5); }
            if (!p.HasExited) p.Kill();
        }
        p.WaitForExit();
        lock (tail) return new Result(firstFrame, frameNumber, firstLine, p.ExitCode, peakKb / 1024.0, [.. tail]);
    }

    /// <summary>The user's cache folder as this process sees it: XDG_CACHE_HOME, else ~/.cache.</summary>
    private static string UserCacheHome =>
        Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");

    private static void EmptyFolder(string folder)
    {
        GameLaunch.DeleteFolder(folder);
        Directory.CreateDirectory(folder);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
