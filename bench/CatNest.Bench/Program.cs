/*
 * Picks a benchmark from the first argument, runs it and turns its outcome into the process's exit
 * code. The switch tries its cases from top to bottom, so variants chosen by an option stand
 * before the plain command of the same name. Option looks up the value that follows a name in the
 * remaining arguments, and the callers supply a default where it gives null. Numbers are parsed
 * with the invariant culture, and a malformed one throws before its benchmark starts. PrintRatios
 * judges the full sprite benchmark against a target.
 */
using System.Globalization;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using CatNest.Bench;

// Nothing is parsed from this text: the switch below decides what is accepted, so a changed option
// or default has to be edited in both places.
const string Usage = """
    CatNest benchmarks (run with -c Release):
      sprites [BenchmarkDotNet options]   N = 1000 and 5000 sprites in a real window, engine vs bare raylib (needs a display: xvfb-run)
      sprites --quick [--shots DIR] [--n N] [--pictures mixed|one] [--rounds R]
                                          the same, hand-timed in about a minute; --shots saves both frames as PNG; --n, --pictures
                                          and --rounds (16) narrow it to one case (both counts and both kinds by default)
      build [BenchmarkDotNet options]     FrameBuilder.Build of the same sprite fields, no window
      build --loop N                      FrameBuilder.Build of N sprites for 8 seconds, to attach a profiler to
      scene [--rounds R] [--frames F]     frames per second of the busy scene, no window (hand-timed report)
      scene --no-canvas                   the same scene without its interface, to see what the interface costs
      scene --bdn                         the busy scene's frame under BenchmarkDotNet
      startup [--runs N] [--mode M] [--game DLL]... [--empty-cache]
                                          the real executable (build it: dotnet build -c Release src/CatNest) from process start to the
                                          first interactive frame of the main menu, N runs (10) headless and in a window (M: headless,
                                          window or both, the default; a window needs a display: xvfb-run), and its peak memory;
                                          each --game names another build's CatNest.dll to time instead, the builds taking turns;
                                          each build has a cache folder of its own, empty for its first run (reported on its own) and
                                          kept for the later ones, or empty for every run with --empty-cache
      startup --trace [--headless] [--empty-cache]
                                          one start-up with every log line stamped with its arrival time, to see where the time goes
                                          (after an untimed run that fills its cache, unless --empty-cache)
      startup --inproc [--headless]       the start-up's steps in this process, cold, each timed (update, draw list, drawing per frame)
      startup --memory [--headless] [--game DLL]...
                                          peak memory of the executable on each screen (Main, Room, Garden, Setting, ShopSelect, Store, PhotographStore)
      switch [--rounds R] [--window] [--fade] [--furnished]
                                          scene switches of the real game in process (fade excluded), R rounds (8) of a tour of six screens;
                                          --fade warms each next screen up and runs 20 fade frames before switching;
                                          --furnished fills every placement table first and times 600 frames in the room
      furnish DIR                         makes DIR the data folder of a returning player with every placement table filled, all twelve
                                          cats and every animal (the switch's --furnished room), to open with the game's --data-dir
      minigames [--frames F]              the headless frame of each mini-game while it is played, F frames (600) each
      shop [--frames F]                   the shop without a window: opening the shop and the store, each shop page by its tile,
                                          and F frames (900) of dragging the longest category list up and down
      save [BenchmarkDotNet options]      DataManager.Save of the nine stores for a normal save and 10x and 100x the records,
                                          with 0, 1, 2 or 8 stores changed before each save
      save --quick [--saves N]            the same hand-timed (N = 200 saves per case), with and without fsync
      save --before REF [--saves N]       a normal save with 1, 2 and 8 stores changed, by the code of commit REF (built in a
                                          temporary folder from git archive) and by this build, in turns in one run
      random [--frames F] [--seeds S] [--seed N]
                                          the seeded random player over every screen, F frames (1,200,000) shared by S seeds (24)
                                          from seed N (1), every invariant checked as it plays; fails when a seed found a fault
    """;

// Both cases print the same help, but a missing command counts as a failure (1) and a request for
// help as success (0). The length test comes first so that args[0] is read only when it exists.
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine(Usage);
    return args.Length == 0 ? 1 : 0;
}

var rest = args[1..];
switch (args[0])
{
    // Has to stand before the plain "sprites" case, which would otherwise take the command and
    // hand --quick to BenchmarkDotNet.
    case "sprites" when rest.Contains("--quick"):
        // A given --n replaces both default counts with that one. The picture kinds are flags for
        // "one picture", so with no --pictures the mixed table comes first, then the single one;
        // an unknown word throws. The default 16 rounds of 30 frames time 480 frames per loop and
        // count.
        ManualSpriteRun.Run(
            Option(rest, "--n") is { } n ? [int.Parse(n, CultureInfo.InvariantCulture)] : [1000, 5000],
            Option(rest, "--pictures") switch { "one" => [true], "mixed" => [false], null => [false, true], var p => throw new ArgumentException($"--pictures {p}: mixed or one") },
            rounds: int.Parse(Option(rest, "--rounds") ?? "16", CultureInfo.InvariantCulture), framesPerRound: 30, shotsDir: Option(rest, "--shots"));
        return 0;
    case "sprites":
        {
            var summary = BenchmarkRunner.Run<SpriteBenchmarks>(args: rest);
            // The exit code depends on the measured ratios here, unlike "build", which returns 0
            // once its run ends.
            return PrintRatios(summary);
        }
    case "build" when rest.Contains("--loop"):
        {
            // The number must follow --loop: when it is the last argument, Option gives null and
            // int.Parse throws.
            var b = new FrameBuildBenchmarks { N = int.Parse(Option(rest, "--loop")!, CultureInfo.InvariantCulture) };
            // BenchmarkDotNet isn't running here to call the setup, so it is called by hand: after
            // N is set, because it places N sprites, and before Build, which needs the context it
            // creates.
            b.Setup();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            int frames = 0;
            while (sw.Elapsed.TotalSeconds < 8) { b.Build(); frames++; }
            // A mean over all the builds, the first cold ones included: 8000 ms over 20000 builds
            // would print 400.0 us.
            Console.WriteLine($"{sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us per Build");
            return 0;
        }
    case "build":
        BenchmarkRunner.Run<FrameBuildBenchmarks>(args: rest);
        return 0;
    case "scene" when rest.Contains("--bdn"):
        // --bdn is this program's own switch, so it is taken out before BenchmarkDotNet parses the
        // remaining options.
        BenchmarkRunner.Run<BusySceneBenchmarks>(args: rest.Where(a => a != "--bdn").ToArray());
        return 0;
    case "scene":
        return SceneReport.Run(
            rounds: int.Parse(Option(rest, "--rounds") ?? "5", CultureInfo.InvariantCulture),
            framesPerRound: int.Parse(Option(rest, "--frames") ?? "4000", CultureInfo.InvariantCulture),
            warmupFrames: 1200,
            withCanvas: !rest.Contains("--no-canvas"));
    // When several of these options are given together, the first matching case wins: --inproc,
    // then --trace, then --memory, then the plain timed runs.
    case "startup" when rest.Contains("--inproc"):
        return StartupProfile.Run(window: !rest.Contains("--headless"));
    case "startup" when rest.Contains("--trace"):
        return StartupReport.Trace(window: !rest.Contains("--headless"), emptyCache: rest.Contains("--empty-cache"));
    // The settling time per screen comes from --seconds, 5 by default; the other commands don't
    // read that option.
    case "startup" when rest.Contains("--memory"):
        return StartupReport.Memory(["Main", "Room", "Garden", "Setting", "ShopSelect", "Store", "PhotographStore"], window: !rest.Contains("--headless"),
            settleSeconds: double.Parse(Option(rest, "--seconds") ?? "5", System.Globalization.CultureInfo.InvariantCulture),
            games: rest.Select((a, i) => (a, i)).Where(p => p.a == "--game" && p.i + 1 < rest.Length).Select(p => Path.GetFullPath(rest[p.i + 1])).ToList());
    case "startup":
        {
            string mode = Option(rest, "--mode") ?? "both";
            // Checked before any process is timed, so a misspelt mode throws at once. "both" lists
            // headless before window.
            string[] modes = mode switch
            {
                "both" => ["headless", "window"],
                "headless" or "window" => [mode],
                _ => throw new ArgumentException($"--mode is headless, window or both (got '{mode}')"),
            };
            // Option finds only the first match, so the repeated --game is collected by index: in
            // "--game a.dll --game b.dll" the names at 0 and 2 pick the arguments at 1 and 3. A
            // --game with nothing after it is left out, and without any the list is empty.
            // Relative paths are resolved against the current folder.
            var games = rest.Select((a, i) => (a, i)).Where(p => p.a == "--game" && p.i + 1 < rest.Length).Select(p => Path.GetFullPath(rest[p.i + 1])).ToList();
            return StartupReport.Run(int.Parse(Option(rest, "--runs") ?? "10", CultureInfo.InvariantCulture), modes, settleSeconds: 1.5, games, emptyCache: rest.Contains("--empty-cache"));
        }
    case "switch":
        return SwitchReport.Run(int.Parse(Option(rest, "--rounds") ?? "8", CultureInfo.InvariantCulture), window: rest.Contains("--window"));
    // Needs exactly one argument, the folder. With none or more this case doesn't match, and the
    // command ends in the default branch with the usage text and exit code 1.
    case "furnish" when rest.Length == 1:
        Console.WriteLine($"{FurnishedRoom.Write(GameLaunch.ReturningPlayerFolder(Path.GetFullPath(rest[0])))} items placed in {rest[0]}");
        return 0;
    case "minigames":
        return MiniGameReport.Run(int.Parse(Option(rest, "--frames") ?? "600", CultureInfo.InvariantCulture));
    case "shop":
        return ShopReport.Run(int.Parse(Option(rest, "--frames") ?? "900", CultureInfo.InvariantCulture));
    // Comes before --quick and so wins when both are given. A --before with no value after it
    // doesn't match, and the later save cases are tried.
    case "save" when Option(rest, "--before") is { } before:
        return SaveCompare.Run(before, int.Parse(Option(rest, "--saves") ?? "200", CultureInfo.InvariantCulture));
    case "save" when rest.Contains("--quick"):
        return SaveReport.Quick(int.Parse(Option(rest, "--saves") ?? "200", CultureInfo.InvariantCulture));
    case "random":
        // The frames are a total that the seeds share, not a count for each: 1,200,000 over 24
        // seeds gives 50,000 each, for seeds 1 to 24 by default.
        return RandomPlayReport.Run(long.Parse(Option(rest, "--frames") ?? "1200000", CultureInfo.InvariantCulture),
            int.Parse(Option(rest, "--seeds") ?? "24", CultureInfo.InvariantCulture), int.Parse(Option(rest, "--seed") ?? "1", CultureInfo.InvariantCulture));
    case "save":
        // Fails when, for some number of changed stores, the median of a normal save isn't under
        // the report's target.
        return SaveReport.FromSummary(BenchmarkRunner.Run<SaveBenchmarks>(args: rest));
    default:
        Console.Error.WriteLine($"unknown command '{args[0]}'");
        Console.Error.WriteLine(Usage);
        return 1;
}

// Gives the argument after the first occurrence of name, or null when the name is absent or stands
// last. With ["--quick", "--n", "2000"], "--n" is at 1 and the result is "2000". The value is
// returned as it stands, even if it looks like another option.
static string? Option(string[] args, string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

// engine / bare from the medians BenchmarkDotNet measured, per N
static int PrintRatios(Summary summary)
{
    const double Target = 1.3;
    bool allMet = true;
    Console.WriteLine();
    Console.WriteLine("engine / bare raylib (medians of whole frames):");
    // One group per sprite count and picture kind, holding the reports of the methods that are
    // compared with each other.
    foreach (var group in summary.Reports.GroupBy(r => (N: r.BenchmarkCase.Parameters["N"], Pictures: r.BenchmarkCase.Parameters["Pictures"])))
    {
        // Null when the method has no report in this group, or has one without results; the
        // callers below allow for both.
        BenchmarkDotNet.Mathematics.Statistics? Stats(string method) => group.FirstOrDefault(r => r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method)?.ResultStatistics;
        var bareStats = Stats(nameof(SpriteBenchmarks.Bare));
        var engineStats = Stats(nameof(SpriteBenchmarks.Engine));
        // A missing measurement becomes NaN rather than an exception. It carries through the
        // division, and NaN <= Target is false, so the case is printed as ABOVE and the command
        // fails.
        double bare = bareStats?.Median ?? double.NaN, engine = engineStats?.Median ?? double.NaN;
        double withTick = Stats(nameof(SpriteBenchmarks.EngineWithTick))?.Median ?? double.NaN;
        double ratio = engine / bare;
        bool met = ratio <= Target;
        // One case over the target is enough to fail the whole run, though the remaining groups
        // are still printed.
        allMet &= met;
        // the cases run one after another in their own processes: a change in the machine's load between
        // them shows as a wide spread, and then the ratio says more about the machine than about the engine
        double spread = Math.Max(bareStats?.StandardDeviation / bare ?? 1, engineStats?.StandardDeviation / engine ?? 1);
        // Marks a spread over a tenth of the median: 0.6 ms on a median of 4 ms is 15%, so noisy.
        // Missing statistics count as a spread of 1 and are marked too. The mark is only a hint
        // and leaves the exit code alone.
        string noisy = spread > 0.1 ? $"  [noisy: std dev {spread:P0} of the median; rerun, or use sprites --quick, which interleaves both]" : "";
        // BenchmarkDotNet reports nanoseconds, so dividing by 1e6 gives milliseconds. The figure
        // with Tick is shown for information; only the plain engine ratio is held to the target.
        Console.WriteLine($"  N = {group.Key.N,4}, {group.Key.Pictures,-5} pictures: bare {bare / 1e6:F3} ms, engine {engine / 1e6:F3} ms -> {ratio:F2}x ({(met ? "within" : "ABOVE")} the {Target}x target); with Tick {withTick / 1e6:F3} ms -> {withTick / bare:F2}x{noisy}");
    }
    return allMet ? 0 : 1;
}
