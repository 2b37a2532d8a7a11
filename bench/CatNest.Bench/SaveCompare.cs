using System.Diagnostics;
using System.Reflection;
using System.Runtime.Loader;

namespace CatNest.Bench;

/// <summary>
/// The cost of a change to saving, measured in one run: the game's engine and data assemblies of an earlier
/// commit (<c>--before REF</c>, exported with <c>git archive</c> and built in a temporary folder, the repository
/// itself untouched) are loaded beside the current ones, and both save the same fixture in the same folder
/// layout, in turns, so disk noise falls on both alike. A save is what a pause writes: the nine stores and the
/// preference file, for the current code as one unit with its save manifest
/// (<c>BeginSave</c>, <c>Save</c>, <c>CompleteSave</c>), for the earlier one as it saved
/// (<c>DataManager.Save</c>, then the preference file).
/// </summary>
internal static class SaveCompare
{
    public static readonly int[] ChangedStores = [1, 2, LoadedSave.ChangeableStores];

    public static int Run(string before, int saves)
    {
        string repo = Git("rev-parse --show-toplevel").Trim();
        string commit = Git($"rev-parse --short {before}").Trim();
        string built = BuildAt(repo, commit);
        var previous = new PreviousCode(built);

        Console.WriteLine($"a normal save (scale 1, {SaveFixture.NormalRecords} records), durable, medians of {saves} saves each, before ({commit}) and after (this build) in turns:");
        Console.WriteLine("changed stores | before ms | after ms | after - before");
        bool met = true;
        foreach (int changed in ChangedStores)
        {
            using var old = previous.Load();
            using var now = new LoadedSave(1);
            var before_ = new List<double>();
            var after = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                old.Change(changed); old.Save();
                now.Change(changed); now.Save();
            }
            for (int i = 0; i < saves; i++)
            {
                before_.Add(Time(old, changed));
                after.Add(Time(now, changed));
            }
            double b = SwitchReport.Median(before_.ToArray()), a = SwitchReport.Median(after.ToArray());
            Console.WriteLine($"{changed,14} | {b,9:F3} | {a,8:F3} | {a - b,+8:F3} ms ({(a - b) / b,+6:P0})");
            met &= a < SaveReport.TargetMs;
        }
        Console.WriteLine($"target: a normal save under {SaveReport.TargetMs} ms after the change: {(met ? "met" : "NOT met")}");
        return met ? 0 : 1;
    }

    private static double Time(ISaveSubject subject, int changed)
    {
        subject.Change(changed);
        long t0 = Stopwatch.GetTimestamp();
        subject.Save();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Exports <paramref name="commit"/> into a temporary folder and builds its game assembly (Release); returns the output folder.</summary>
    private static string BuildAt(string repo, string commit)
    {
        string root = Path.Combine(Path.GetTempPath(), "catnest-bench-before-" + commit);
        string output = Path.Combine(root, "out");
        if (File.Exists(Path.Combine(output, "CatNest.Game.dll"))) return output;
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        Directory.CreateDirectory(root);
        Run("bash", $"-c \"git -C '{repo}' archive {commit} src Directory.Build.props | tar -x -C '{root}'\"");
        Run("dotnet", $"build \"{Path.Combine(root, "src", "CatNest.Game", "CatNest.Game.csproj")}\" -c Release -o \"{output}\" -v q -nologo");
        return output;
    }

    private static string Git(string arguments) => Run("git", arguments);

    private static string Run(string file, string arguments)
    {
        var psi = new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {arguments} failed:\n{text}\n{errors}");
        return text;
    }

    /// <summary>The engine and game assemblies of the earlier commit, in a load context of their own.</summary>
    private sealed class PreviousCode
    {
        private readonly Assembly engine;
        private readonly Assembly game;

        public PreviousCode(string folder)
        {
            var context = new AssemblyLoadContext("before");
            context.Resolving += (ctx, name) =>
            {
                string path = Path.Combine(folder, name.Name + ".dll");
                return File.Exists(path) ? ctx.LoadFromAssemblyPath(path) : null;
            };
            engine = context.LoadFromAssemblyPath(Path.Combine(folder, "CatNest.Engine.dll"));
            game = context.LoadFromAssemblyPath(Path.Combine(folder, "CatNest.Game.dll"));
        }

        public PreviousSave Load() => new(engine, game);
    }

    /// <summary>The fixture loaded and saved by the earlier commit's code, reached by reflection.</summary>
    private sealed class PreviousSave : ISaveSubject, IDisposable
    {
        private readonly dynamic context;
        private readonly dynamic manager;
        private readonly string folder;
        private int changes;

        public PreviousSave(Assembly engine, Assembly game)
        {
            folder = GameLaunch.NewFolder("catnest-bench-before");
            SaveFixture.Write(folder, 1);
            var contextType = engine.GetType("CatNest.Engine.Core.EngineContext", throwOnError: true)!;
            context = Activator.CreateInstance(contextType, 3)!;
            context.Paths.PersistentDataPath = folder;
            manager = Activator.CreateInstance(game.GetType("CatNest.Game.Data.DataManager", throwOnError: true)!)!;
            manager.DataPath = folder;
            Current(() =>
            {
                foreach (var store in manager.SaveStores) store.Load();
                manager.BentoBoughtDataController.FinishLoad();
                manager.Save();
            });
        }

        private void Current(Action action)
        {
            var scope = context.MakeCurrent();
            try { action(); }
            finally { scope.Dispose(); }
        }

        public void Change(int stores) => LoadedSave.Change(manager, stores, ++changes);

        public void Save() => Current(() =>
        {
            manager.Save();
            context.Prefs.SetString("GameOverDateTime", "2026-03-01 08:00:" + (changes % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture));
            context.Prefs.Save();
        });

        public void Dispose()
        {
            context.Dispose();
            GameLaunch.DeleteFolder(folder);
        }
    }
}

/// <summary>A loaded fixture that can be changed and saved.</summary>
internal interface ISaveSubject
{
    void Change(int stores);

    void Save();
}
