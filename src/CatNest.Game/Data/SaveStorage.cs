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
}

/// <summary>
/// One save of all stores: their files are written as they come, and the save folder is flushed once at the
/// end (<see cref="Commit"/>), which is when every store taking part knows its file is safely on the disk.
/// </summary>
internal sealed class SaveRound(IFileSystem fileSystem)
{
    private readonly List<(SaveDataController Store, bool Wrote)> stores = new();

    public AtomicWriteBatch Writes { get; } = new(fileSystem);

    /// <summary>The store's file, written in this round or kept as found, waits for the flush at the end of the round.</summary>
    public void Add(SaveDataController store, bool wrote) => stores.Add((store, wrote));

    /// <summary>
    /// Puts the written files in place and flushes the folder; false when a file or the folder failed, with a log
    /// line for each store whose file is not sure to be on the disk (only those write again at the next save).
    /// </summary>
    public bool Commit()
    {
        try
        {
            Writes.Commit();
        }
        catch (AtomicWriteBatchException e)
        {
            var failed = new HashSet<string>(e.FailedFiles, StringComparer.Ordinal);
            foreach (var (store, wrote) in stores)
            {
                if (wrote && failed.Contains(System.IO.Path.GetFullPath(store.Path))) store.FlushFailed(e);
                else store.FlushDone();
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var (store, wrote) in stores)
                if (wrote) store.FlushFailed(e);
            return false;
        }
        foreach (var (store, _) in stores) store.FlushDone();
        return true;
    }
}
