using System.Diagnostics;

namespace CatNest.TestSupport;

/// <summary>
/// The real executable as the build copies it beside a test project, with everything the content build
/// made for it (archives under StreamingAssets, rendered sounds). Shared by the test projects that start
/// the game as a process.
/// </summary>
public static class GameExecutable
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "CatNest.dll");

    /// <summary>
    /// How to start the game with <paramref name="args"/>: through the dotnet host that runs the tests, both
    /// output streams redirected, in the tests' folder.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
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
        // what the game keeps between runs (rasters) stays with this test run, not in the user's cache; the GL
        // driver's shader cache, also under XDG_CACHE_HOME, stays where it was (compiling every shader anew is slow)
        psi.Environment["MESA_SHADER_CACHE_DIR"] = Environment.GetEnvironmentVariable("MESA_SHADER_CACHE_DIR") is { Length: > 0 } mesa ? mesa
            : Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        psi.Environment["XDG_CACHE_HOME"] = CacheHome.Value;
        return psi;
    }

    private static readonly Lazy<string> CacheHome = new(() =>
    {
        string path = Path.Combine(Path.GetTempPath(), "catnest-test-cache-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // a game still writing into it: /tmp is cleaned at the next boot
            }
        };
        return path;
    });
}
