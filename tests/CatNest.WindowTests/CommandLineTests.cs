/*
 * Runs the built game as a separate process and judges it from outside, by exit status, printed
 * text and the files it leaves. GameProcess.Run starts each run with a time limit, and the tests
 * then read the result's ExitCode, Stdout and Stderr. Status 0 stands for a normal end, 1 for a
 * script that fails while running and 2 for a refused command line. Tests that need files work in
 * a temp folder with a GUID in its name, so parallel or repeated runs do not share saves or logs.
 */
namespace CatNest.WindowTests;

/// <summary>The executable's command line, run as a player or CI would.</summary>
public class CommandLineTests
{
    [Fact]
    public void HelpDocumentsEveryFlag()
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), "--help");
        Assert.Equal(0, run.ExitCode);
        // The list is kept by hand, so a new flag is checked only once it is added here.
        foreach (var flag in new[] { "--data-dir", "--windowed", "--fullscreen", "--size", "--seed", "--headless", "--frames", "--screenshot", "--script", "--log-file", "--debug-log", "--help" })
            Assert.Contains(flag, run.Stdout);
    }

    /// <summary>
    /// The last case shows that --headless alone is refused; the headless runs below also give
    /// --frames or --script.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--size", "big")]
    [InlineData("--no-such-flag")]
    [InlineData("--headless")]
    public void ABadCommandLineExitsWithStatusTwoAndSaysWhy(params string[] args)
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, run.ExitCode);
        // StartsWith also fails if anything reaches stderr before the message.
        Assert.StartsWith("CatNest:", run.Stderr);
    }

    /// <summary>
    /// Paths and values that the parser alone cannot refuse: each ends with a message naming what is wrong
    /// and status 2, before the game starts (no unhandled exception, no status 134).
    /// </summary>
    [Theory]
    [InlineData("log-folder", "cannot write the log file", "--log-file", "{dir}")]
    [InlineData("log-under-a-file", "cannot write the log file", "--log-file", "{dir}/a-file/log.txt")]
    [InlineData("script-folder", "cannot read the script", "--script", "{dir}")]
    [InlineData("script-missing", "cannot read the script", "--script", "{dir}/no-such-script.txt")]
    [InlineData("clock-at-the-end", "--clock must lie from", "--clock", "9999-12-31T23:59:59", "--frames", "30")]
    [InlineData("clock-at-the-start", "--clock must lie from", "--clock", "0001-01-01T00:00:00", "--frames", "30")]
    public void AnUnusablePathOrClockIsABadCommandLine(string name, string message, params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"catnest-args-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a-file"), "not a folder");
        // Attribute arguments must be constants, so the cases write {dir} and the real folder is
        // put in here. "{dir}/a-file/log.txt" then names a log beneath a regular file, where no
        // folder can be made.
        var all = new[] { "--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data") }
            .Concat(args.Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal))).ToArray();

        var run = GameProcess.Run(TimeSpan.FromMinutes(1), withoutDisplay: true, all);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.StartsWith("CatNest: " + message, run.Stderr);
        // Reached only when the assertions hold, so a failing case leaves its folder for
        // inspection.
        Directory.Delete(dir, true);
    }

    /// <summary>Script lines the game cannot carry out stop the script at that line with status 1.</summary>
    [Theory]
    [InlineData("tap NaN NaN", "'NaN' is not a finite number")]
    [InlineData("tap Infinity 0", "'Infinity' is not a finite number")]
    [InlineData("drag 0 0 100 100 3000000000", "a drag takes 1 to 3600 frames")]
    [InlineData("drag 0 0 100 100 0", "a drag takes 1 to 3600 frames")]
    [InlineData("key 99", "unknown key '99'")]
    public void AScriptLineTheGameCannotCarryOutEndsTheRunWithStatusOne(string line, string message)
    {
        var dir = Path.Combine(Path.GetTempPath(), "catnest-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "bad.txt");
        File.WriteAllText(script, "wait 2\n" + line + "\nwait 2\n");

        var run = GameProcess.Run(TimeSpan.FromMinutes(1), withoutDisplay: true, "--headless", "--script", script, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains($"bad.txt:2: {line}: ", run.Stderr);
        Assert.Contains(message, run.Stderr);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AHeadlessRunNeedsNoDisplayNorSoundDevice()
    {
        var dir = Path.Combine(Path.GetTempPath(), "catnest-headless-" + Guid.NewGuid().ToString("N"));
        var log = Path.Combine(dir, "log.txt");
        // The test never creates this folder, so the log can exist afterwards only if the run made
        // the folder itself.
        var psiRun = GameProcess.Run(TimeSpan.FromMinutes(1), withoutDisplay: true, "--headless", "--frames", "120", "--data-dir", dir, "--log-file", log);
        Assert.True(psiRun.ExitCode == 0, psiRun.Stderr);
        Assert.True(File.Exists(log));
    }

    [Fact]
    public void TerminatingTheGameEndsItCleanlyAndSaves()
    {
        var dir = Path.Combine(Path.GetTempPath(), "catnest-term-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // a later run (characters made, tutorial done), so that the teardown saves
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            """{"version":1,"int":{"Neighbor":4,"Player":3},"float":{},"string":{"BeginnerGuidance":"true"}}""");
        var log = Path.Combine(dir, "log.txt");
        // Finishing 100000000 frames in four seconds would take 25 million a second, so the run
        // ends by the termination request and not by its frame count.
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), withoutDisplay: true, terminateAfter: TimeSpan.FromSeconds(4),
            "--headless", "--frames", "100000000", "--data-dir", dir, "--log-file", log, "--debug-log", "--clock", "2025-01-02T10:00:00");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("GameOver", File.ReadAllText(log));
        // the clock's stamp is written at teardown
        Assert.Contains("GameOverDateTime", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Directory.Delete(dir, true);
    }
}
