using System.Diagnostics;

namespace CatNest.WindowTests;

/// <summary>Starts the real executable (the build output copied beside these tests) and waits for it.</summary>
public static class GameProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the game with <paramref name="args"/>; kills it after <paramref name="timeout"/>.</summary>
    public static Outcome Run(TimeSpan timeout, params string[] args) => Run(timeout, withoutDisplay: false, args);

    /// <summary>With <paramref name="withoutDisplay"/> the game sees no display at all, as on a server.</summary>
    public static Outcome Run(TimeSpan timeout, bool withoutDisplay, params string[] args) => Run(timeout, withoutDisplay, null, args);

    /// <summary>As above; after <paramref name="terminateAfter"/> the game is sent SIGTERM, as a logout or `kill` would.</summary>
    public static Outcome Run(TimeSpan timeout, bool withoutDisplay, TimeSpan? terminateAfter, params string[] args)
    {
        var psi = GameExecutable.StartInfo(args);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        return Wait(psi, timeout, terminateAfter, $"CatNest {string.Join(' ', args)}");
    }

    /// <summary>
    /// Runs this test assembly itself with <paramref name="args"/> (its <see cref="Program"/>), for window
    /// work that needs a process of its own; kills it after <paramref name="timeout"/>.
    /// </summary>
    public static Outcome RunTests(TimeSpan timeout, params string[] args)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(typeof(GameProcess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(psi, timeout, null, $"the tests' {string.Join(' ', args)}");
    }

    private static Outcome Wait(ProcessStartInfo psi, TimeSpan timeout, TimeSpan? terminateAfter, string what)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (terminateAfter is { } after && !p.WaitForExit(after)) _ = kill(p.Id, SigTerm);
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not finish in {timeout}");
        }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
