using CatNest.Engine;
using CatNest.Engine.Storage;

namespace CatNest.Game.Data;

/// <summary>Where the save stores of one <see cref="DataManager"/> keep their files, and through which file layer.</summary>
internal sealed class SaveStorage
{
    /// <summary>The file layer; tests put a crash-simulating one here.</summary>
    public IFileSystem FileSystem { get; set; } = RealFileSystem.Instance;

    /// <summary>The data folder; null means the running game's persistent data folder.</summary>
    public string? DataPath { get; set; }

    public DataFolder Open() => new(DataPath ?? EngineContext.Current.Paths.PersistentDataPath, FileSystem);
}
