using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.Game.Data;

/// <summary>Where the save stores of one <see cref="DataManager"/> keep their files, and through which file layer.</summary>
internal sealed class SaveStorage
{
    /// <summary>The file layer; tests put a crash-simulating one here.</summary>
    public IFileSystem FileSystem { get; set; } = RealFileSystem.Instance;

    /// <summary>The data folder; null means the running game's persistent data folder.</summary>
    public string? DataPath { get; set; }

    /// <summary>The save of all stores under way (<see cref="DataManager.Save"/>); null while a store is saved on its own.</summary>
    public SaveRound? Round { get; set; }

    public DataFolder Open() => new(DataPath ?? EngineContext.Current.Paths.PersistentDataPath, FileSystem);

    /// <summary>Where failures of the disk are reported (always logged, shown to the player).</summary>
    public DiskTrouble Trouble => EngineContext.Current.DiskTrouble;

    /// <summary>The manifest of the last completed save, read at the first load after <see cref="Reset"/>.</summary>
    public SaveManifest? Manifest
    {
        get
        {
            if (!manifestRead)
            {
                manifestRead = true;
                try
                {
                    manifest = SaveManifest.Read(Open(), out var problem);
                    if (problem is not null) Log(LogLevel.Error, $"存档清单无法读取：{problem}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    manifest = null;
                }
            }
            return manifest;
        }
        set
        {
            manifest = value;
            manifestRead = true;
        }
    }

    private SaveManifest? manifest;
    private bool manifestRead;

    /// <summary>Forgets the manifest read so far: the next load reads it again.</summary>
    public void Reset() => manifestRead = false;

    public SaveManifest.FileEntry? ManifestEntry(string relative) =>
        Manifest is { } m && m.Files.TryGetValue(relative, out var entry) ? entry : null;

    /// <summary>Storage messages go to the log whatever the debug switch says.</summary>
    public void Log(LogLevel level, string message) => EngineContext.Current.Log.Engine(level, message);
}

/// <summary>
/// One save of all stores: their files are written as they come, and the save folder is flushed once at the
/// end (<see cref="Commit()"/>), which is when every store taking part knows its file is safely on the disk.
/// </summary>
internal sealed class SaveRound(IFileSystem fileSystem)
{
    private readonly List<(SaveDataController Store, bool Wrote)> stores = new();

    public AtomicWriteBatch Writes { get; } = new(fileSystem);

    /// <summary>False once a store of this round could not be written.</summary>
    public bool Ok { get; private set; } = true;

    public void Failed() => Ok = false;

    /// <summary>The store's file, written in this round or kept as found, waits for the flush at the end of the round.</summary>
    public void Add(SaveDataController store, bool wrote) => stores.Add((store, wrote));

    /// <summary>
    /// Puts the written files in place and flushes the folder; false when a file or the folder failed, with a log
    /// line for each store whose file is not sure to be on the disk (only those write again at the next save).
    /// </summary>
    public bool Commit() => Commit(out _);

    /// <summary>
    /// As <see cref="Commit()"/>; <paramref name="failure"/> tells, for the full path of any other file written
    /// into <see cref="Writes"/>, why it is not sure to be on the disk (null when it is).
    /// </summary>
    public bool Commit(out Func<string, Exception?> failure)
    {
        failure = _ => null;
        try
        {
            Writes.Commit();
        }
        catch (AtomicWriteBatchException e)
        {
            var failed = new HashSet<string>(e.FailedFiles, StringComparer.Ordinal);
            failure = path => failed.Contains(System.IO.Path.GetFullPath(path)) ? e : null;
            foreach (var (store, wrote) in stores)
            {
                if (wrote && failed.Contains(System.IO.Path.GetFullPath(store.Path))) store.FlushFailed(e);
                else store.FlushDone();
            }
            Ok = false;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = _ => e;
            foreach (var (store, wrote) in stores)
                if (wrote) store.FlushFailed(e);
            Ok = false;
            return false;
        }
        foreach (var (store, _) in stores) store.FlushDone();
        return Ok;
    }
}
