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

    /// <summary>
    /// <paramref name="runs"/> start-ups per mode of each of <paramref name="games"/> (the game's Release build
    /// when empty). With several builds (a before and an after) their runs alternate, so that a change in the
    /// machine's load falls on all of them alike.
    /// </summary>
    public static int Run(int runs, string[] modes, double settleSeconds, IReadOnlyList<string> games)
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
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"start-up of {string.Join(" and ", games)} (dotnet {Environment.Version}), {runs} runs per mode{(games.Count > 1 ? " and build, the builds taking turns" : "")}, each a new process and a new data folder; the files are in the page cache after the first run");
        Console.WriteLine($"first interactive frame: the log line \"{FirstFrameLine}\" (the main menu's state has begun) read on the game's error stream");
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
            for (int i = 0; i < runs; i++)
                for (int g = 0; g < games.Count; g++)
                    results[g].Add(Launch(games[g], window, settleSeconds, scene: null));
            for (int g = 0; g < games.Count; g++)
                allMet &= Summarise(games.Count > 1 ? $"{mode}, {games[g]}" : mode, results[g]);
        }
        return allMet ? 0 : 1;
    }

    private static bool Summarise(string title, List<Result> results)
    {
        var ok = results.Where(r => r.FirstFrameMs is not null).ToList();
        Console.WriteLine($"{title}: runs (ms to the first interactive frame / first log line / exit code / peak MB):");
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
        bool timeMet = median < TargetMs, memMet = peak < TargetPeakMb;
        var sample = ok[ok.Count / 2];
        Console.WriteLine($"  first interactive frame: median {median:F0} ms, min {times.Min():F0}, max {times.Max():F0}, first run {times[0]:F0} ms (frame {sample.FirstFrameNumber} of the game in the median run)"
            + $"  -> target {TargetMs} ms {(timeMet ? "met" : $"NOT met (by {median - TargetMs:F0} ms)")}");
        Console.WriteLine($"  peak memory (VmHWM): median {peakMedian:F0} MB, max {peak:F0} MB -> target {TargetPeakMb} MB {(memMet ? "met" : "NOT met")}");
        if (ok.Count < results.Count) Console.WriteLine($"  {results.Count - ok.Count} runs never showed the line");
        Console.WriteLine();
        return timeMet && memMet && ok.Count == results.Count;
    }

    /// <summary>Peak memory of one run per screen, each opened first with --scene and left running for a while.</summary>
    public static int Memory(string[] screens, bool window, double settleSeconds)
    {
        if (!File.Exists(GameDll))
        {
            Console.Error.WriteLine($"{GameDll} is missing: build it first with `dotnet build -c Release src/CatNest`");
            return 2;
        }
        Console.WriteLine($"peak memory (VmHWM) of the game {(window ? "in a window" : "headless")}, one run per screen opened with --scene, {settleSeconds + 3:F0} s each:");
        bool met = true;
        foreach (var screen in screens)
        {
            var r = Launch(window, settleSeconds, screen);
            met &= r.PeakMb < TargetPeakMb && r.Exit == 0;
            Console.WriteLine($"  {screen,-12} {r.PeakMb,6:F0} MB  exit {r.Exit}{(r.Exit == 0 ? "" : "  last lines: " + string.Join(" | ", r.Tail.TakeLast(3)))}");
        }
        string tour = Path.GetFullPath(Path.Combine(RepoPaths.Root, "tests", "scripts", "tour.txt"));
        if (File.Exists(tour))
        {
            var r = Launch(window, settleSeconds, scene: null, script: tour);
            met &= r.PeakMb < TargetPeakMb && r.Exit == 0;
            Console.WriteLine($"  {"tour.txt",-12} {r.PeakMb,6:F0} MB  exit {r.Exit}  (tests/scripts/tour.txt: every screen from the main menu and back, by its buttons, in one process){(r.Exit == 0 ? "" : "  last lines: " + string.Join(" | ", r.Tail.TakeLast(3)))}");
        }
        Console.WriteLine($"target: under {TargetPeakMb} MB: {(met ? "met" : "NOT met")}");
        return met ? 0 : 1;
    }

    /// <summary>One run with every line of the game's error stream, stamped with its arrival time: where the start-up goes.</summary>
    public static int Trace(bool window)
    {
        if (!File.Exists(GameDll))
        {
            Console.Error.WriteLine($"{GameDll} is missing: build it first with `dotnet build -c Release src/CatNest`");
            return 2;
        }
        var r = Launch(window, settleSeconds: 0.5, scene: null, keepAll: true);
        Console.WriteLine($"one {(window ? "window" : "headless")} run, every line of its error stream (ms since the process was started, then the line):");
        foreach (var line in r.Tail) Console.WriteLine("  " + (line.Length > 160 ? line[..160] + "..." : line));
        return r.FirstFrameMs is null ? 1 : 0;
    }

    private sealed record Result(double? FirstFrameMs, int FirstFrameNumber, double? FirstLineMs, int Exit, double PeakMb, List<string> Tail);

    private static Result Launch(bool window, double settleSeconds, string? scene, bool keepAll = false, string? script = null)
        => Launch(GameDll, window, settleSeconds, scene, keepAll, script);

    private static Result Launch(string game, bool window, double settleSeconds, string? scene, bool keepAll = false, string? script = null)
    {
        string data = GameLaunch.ReturningPlayerFolder();
        try
        {
            var psi = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in (string[])[game, "--data-dir", data, "--debug-log", "--frames", "1000000", "--seed", "5"]) psi.ArgumentList.Add(a);
            if (!window) psi.ArgumentList.Add("--headless");
            if (scene is not null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
            if (script is not null) { psi.ArgumentList.Add("--script"); psi.ArgumentList.Add(script); }

            string? marker = scene is null && script is null ? FirstFrameLine : null;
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
            if (marker is null) settleSeconds += script is null ? 3 : 300;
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
        finally
        {
            GameLaunch.DeleteFolder(data);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
