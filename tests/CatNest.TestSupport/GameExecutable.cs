using System.Diagnostics;

namespace CatNest.TestSupport;

/// <summary>
/// The real executable as the build copies it beside a test project, with the content's archives packed
/// into the StreamingAssets folder it reads them from. Shared by the test projects that start the game as
/// a process.
/// </summary>
public static class GameExecutable
{
    private static readonly object packLock = new();
    private static bool packed;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "CatNest.dll");

    /// <summary>
    /// How to start the game with <paramref name="args"/>: through the dotnet host that runs the tests, both
    /// output streams redirected, in the tests' folder. The archives are packed first, once per test run.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        EnsureArchives();
        var psi = Host();
        psi.WorkingDirectory = AppContext.BaseDirectory;
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static ProcessStartInfo Host()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameDll);
        return psi;
    }

    private static void EnsureArchives()
    {
        lock (packLock)
        {
            if (packed) return;
            var psi = Host();
            psi.ArgumentList.Add("--pack-archives");
            psi.ArgumentList.Add(Path.Combine(RepoPaths.Content, "archives"));
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "AssetBundles", "Android"));
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("packing the archives failed: " + stderr.Result);
            packed = true;
        }
    }
}
