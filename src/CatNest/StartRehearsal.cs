using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Game.Shell.Startup;

namespace CatNest;

/// <summary>
/// The game's start played once more, headless and out of sight, on a thread of its own while the window
/// opens: the code that reads the tables and saves, builds the start scene and its controllers and opens
/// the first screen is compiled and its types loaded by the time the real start runs the same code.
/// Opening a window keeps the main thread waiting in the driver for 130 to 200 ms; in that time the
/// rehearsal takes most of the 300 ms of compiling that the first frame otherwise did itself.
/// </summary>
/// <remarks>
/// The rehearsal is a game context of its own (contexts share nothing, as tests that run games side by side
/// rely on). It plays on a private copy of the preference file and the save stores, made in a folder of
/// its own under the cache folder, so it takes the same paths as the real start (a returning player's main
/// menu, a first run's character creation) and nothing it writes reaches the real data folder; the copy is
/// deleted when it ends, and copies that a killed run left behind are deleted by the next one. It plays no
/// sound, draws nothing, keeps no log, and any fault of it is dropped: the real start meets the fault
/// itself. It ends when its first screen has begun, after <see cref="MaxFrames"/> frames at most, or
/// when <see cref="Stop"/> asks.
/// </remarks>
public sealed class StartRehearsal
{
    /// <summary>Frames the rehearsal plays at most (the start takes seven to ten).</summary>
    public const int MaxFrames = 40;

    /// <summary>Frames it goes on after its first screen has begun: that screen's first updates compile too.</summary>
    private const int FramesOnFirstScreen = 2;

    private const string FolderName = "start-rehearsal";

    private readonly Thread thread;
    private readonly string dataDir;
    private readonly string cacheDir;
    private readonly Action<EngineContext> setUp;
    private readonly string? scene;
    private volatile bool stop;

    private StartRehearsal(string dataDir, string cacheDir, Action<EngineContext> setUp, string? scene)
    {
        this.dataDir = dataDir;
        this.cacheDir = cacheDir;
        this.setUp = setUp;
        this.scene = scene;
        thread = new Thread(Run) { IsBackground = true, Name = "start rehearsal" };
    }

    /// <summary>
    /// Starts rehearsing the start of a game on the data folder <paramref name="dataDir"/>: <paramref name="setUp"/>
    /// gives the rehearsal's context what the real one has (clock, screen size), and <paramref name="scene"/> is
    /// the scene asked for on the command line, if any.
    /// </summary>
    public static StartRehearsal Begin(string dataDir, string cacheDir, Action<EngineContext> setUp, string? scene)
    {
        var rehearsal = new StartRehearsal(dataDir, cacheDir, setUp, scene);
        rehearsal.thread.Start();
        return rehearsal;
    }

    /// <summary>Whether it played through without a fault (for tests).</summary>
    public bool Completed { get; private set; }

    /// <summary>Waits for the rehearsal to end by itself; false when it is still playing after <paramref name="timeout"/>.</summary>
    public bool Wait(TimeSpan timeout) => thread.Join(timeout);

    /// <summary>Asks the rehearsal to end and waits a moment for it to clean up.</summary>
    public void Stop()
    {
        stop = true;
        thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        string? copy = null;
        try
        {
            copy = MakeCopy();
            using var ctx = new EngineContext(seed: 1);
            ctx.Paths.PersistentDataPath = copy;
            setUp(ctx);
            ctx.Log.Enabled = false;
            GameBoot.Configure(ctx);
            var host = new HeadlessHost(ctx);
            if (stop || !GameBoot.Start(ctx, scene)) return;
            int onFirstScreen = 0;
            for (int frame = 0; frame < MaxFrames && !stop && onFirstScreen <= FramesOnFirstScreen; frame++)
            {
                host.Step();
                if (ctx.Scenes.ActiveScene.Name != GameBoot.StartScene) onFirstScreen++;
            }
            Completed = ctx.Exceptions.Count == 0;
        }
        catch (Exception)
        {
            // only a head start: whatever went wrong here, the real start runs as it would have anyway
        }
        finally
        {
            if (copy is not null) Delete(copy);
        }
        // a whole game's objects are garbage now, most of them old enough that only a full collection finds
        // them: left to the collector's own pace they sat in the heap through the first screen's warm-ups
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>A private folder with the data folder's preference file and save stores, and none of the copies a killed run left.</summary>
    private string MakeCopy()
    {
        string parent = Path.Combine(cacheDir, FolderName);
        Directory.CreateDirectory(parent);
        foreach (var left in Directory.GetDirectories(parent)) Delete(left);
        string copy = Path.Combine(parent, Guid.NewGuid().ToString("N"));
        // the player's saves: readable by the player alone, as in the data folder
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(copy);
        else Directory.CreateDirectory(copy, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        CopyFiles(dataDir, copy, "*.json");
        CopyFiles(Path.Combine(dataDir, "Data", "Save"), Path.Combine(copy, "Data", "Save"), "*");
        return copy;
    }

    private static void CopyFiles(string from, string to, string pattern)
    {
        if (!Directory.Exists(from)) return;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, pattern))
        {
            // a link is not followed out of the data folder; the real start refuses it too
            if (new FileInfo(file).LinkTarget is not null) continue;
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    private static void Delete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // another run's, still in use, or gone already: the next start tries again
        }
    }
}
