using System.Diagnostics;

namespace CatNest.WindowTests;

/// <summary>Starts the real executable (the build output copied beside these tests) and waits for it.</summary>
public static class GameProcess
{
    private static readonly object packLock = new();
    private static bool packed;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "CatNest.dll");

    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the game with <paramref name="args"/>; kills it after <paramref name="timeout"/>.</summary>
    public static Outcome Run(TimeSpan timeout, params string[] args) => Run(timeout, withoutDisplay: false, args);

    /// <summary>With <paramref name="withoutDisplay"/> the game sees no display at all, as on a server.</summary>
    public static Outcome Run(TimeSpan timeout, bool withoutDisplay, params string[] args) => Run(timeout, withoutDisplay, null, args);

    /// <summary>As above; after <paramref name="terminateAfter"/> the game is sent SIGTERM, as a logout or `kill` would.</summary>
    public static Outcome Run(TimeSpan timeout, bool withoutDisplay, TimeSpan? terminateAfter, params string[] args)
    {
        EnsureArchives();
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (terminateAfter is { } after && !p.WaitForExit(after)) _ = kill(p.Id, SigTerm);
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"CatNest {string.Join(' ', args)} did not finish in {timeout}");
        }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    private const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";

    /// <summary>The game reads its archives from StreamingAssets beside it; pack them here once per test run.</summary>
    private static void EnsureArchives()
    {
        lock (packLock)
        {
            if (packed) return;
            var content = FindContent();
            var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(GameDll);
            psi.ArgumentList.Add("--pack-archives");
            psi.ArgumentList.Add(Path.Combine(content, "archives"));
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "AssetBundles", "Android"));
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("packing the archives failed: " + p.StandardError.ReadToEnd());
            packed = true;
        }
    }

    public static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CatNest.sln"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
