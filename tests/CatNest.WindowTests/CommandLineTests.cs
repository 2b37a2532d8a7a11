namespace CatNest.WindowTests;

/// <summary>The executable's command line, run as a player or CI would.</summary>
public class CommandLineTests
{
    [Fact]
    public void HelpDocumentsEveryFlag()
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), "--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var flag in new[] { "--data-dir", "--windowed", "--fullscreen", "--size", "--seed", "--headless", "--frames", "--screenshot", "--script", "--log-file", "--debug-log", "--help" })
            Assert.Contains(flag, run.Stdout);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--size", "big")]
    [InlineData("--no-such-flag")]
    [InlineData("--headless")]
    public void ABadCommandLineExitsWithStatusTwoAndSaysWhy(params string[] args)
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("CatNest:", run.Stderr);
    }

    [Fact]
    public void AHeadlessRunNeedsNoDisplayNorSoundDevice()
    {
        var dir = Path.Combine(Path.GetTempPath(), "catnest-headless-" + Guid.NewGuid().ToString("N"));
        var log = Path.Combine(dir, "log.txt");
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
        var run = GameProcess.Run(TimeSpan.FromMinutes(1), withoutDisplay: true, terminateAfter: TimeSpan.FromSeconds(4),
            "--headless", "--frames", "100000000", "--data-dir", dir, "--log-file", log, "--debug-log", "--clock", "2025-01-02T10:00:00");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("GameOver", File.ReadAllText(log));
        // the clock's stamp is written at teardown
        Assert.Contains("GameOverDateTime", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Directory.Delete(dir, true);
    }
}
