using CatNest.Engine.Assets;
using CatNest.Engine.Storage;
using CatNest.Game.Shell;

namespace CatNest.Game.Data;

/// <summary>
/// Owns the seventeen data controllers for the whole run: creates them with itself, loads them all at
/// start (in field order) and saves the nine save stores when the game goes to the background or ends.
/// Every other part of the game reaches a store through <c>GameManager.Instance.DataManager</c>.
/// </summary>
public sealed class DataManager : MonoSingleton<DataManager>
{
    private readonly ItemDataController itemDataController = new();
    private readonly ItemPutDataController itemPutDataController = new();
    private readonly ItemSellDataController itemSellDataController = new();
    private readonly ItemBoughtDataController itemBoughtDataController = new();
    private readonly BentoBoughtDataController bentoBoughtDataController = new();
    private readonly BentoSellDataController bentoSellDataController = new();
    private readonly CatSellDataController catSellDataController = new();
    private readonly CatAffairDataController catAffairDataController = new();
    private readonly CatDataController catDataController = new();
    private readonly AnimalAffairDataController animalAffairDataController = new();
    private readonly AnimalArisePremiseDataController animalArisePremiseDataController = new();
    private readonly AnimalDataController animalDataController = new();
    private readonly CharacterAffairDataController characterAffairDataController = new();
    private readonly WeatherDataController weatherDataController = new();
    private readonly SingInDataController singInDataController = new();
    private readonly PhotographConfigDataController photographConfigDataController = new();
    private readonly PhotographDataController photographDataController = new();

    private readonly SaveStorage storage = new();

    public DataManager()
    {
        foreach (var store in SaveStores) store.Storage = storage;
    }

    public ItemDataController ItemDataController => itemDataController;
    public ItemPutDataController ItemPutDataController => itemPutDataController;
    public ItemSellDataController ItemSellDataController => itemSellDataController;
    public ItemBoughtDataController ItemBoughtDataController => itemBoughtDataController;
    public BentoBoughtDataController BentoBoughtDataController => bentoBoughtDataController;
    public BentoSellDataController BentoSellDataController => bentoSellDataController;
    public CatSellDataController CatSellDataController => catSellDataController;
    public CatAffairDataController CatAffairDataController => catAffairDataController;
    public CatDataController CatDataController => catDataController;
    public AnimalAffairDataController AnimalAffairDataController => animalAffairDataController;
    public AnimalArisePremiseDataController AnimalArisePremiseDataController => animalArisePremiseDataController;
    public AnimalDataController AnimalDataController => animalDataController;
    public CharacterAffairDataController CharacterAffairDataController => characterAffairDataController;
    public WeatherDataController WeatherDataController => weatherDataController;
    public SingInDataController SingInDataController => singInDataController;
    public PhotographConfigDataController PhotographConfigDataController => photographConfigDataController;
    public PhotographDataController PhotographDataController => photographDataController;

    /// <summary>The file layer the save stores go through; tests put a crash-simulating one here before loading.</summary>
    public IFileSystem FileSystem
    {
        get => storage.FileSystem;
        set => storage.FileSystem = value;
    }

    /// <summary>The folder holding "Data/Save"; null (the default) means the game's persistent data folder.</summary>
    public string? DataPath
    {
        get => storage.DataPath;
        set => storage.DataPath = value;
    }

    /// <summary>All seventeen controllers in field order, the order of creation and of loading.</summary>
    public IReadOnlyList<DataController> Controllers =>
    [
        itemDataController, itemPutDataController, itemSellDataController, itemBoughtDataController,
        bentoBoughtDataController, bentoSellDataController, catSellDataController, catAffairDataController,
        catDataController, animalAffairDataController, animalArisePremiseDataController, animalDataController,
        characterAffairDataController, weatherDataController, singInDataController, photographConfigDataController,
        photographDataController,
    ];

    /// <summary>The nine save stores in the order they are saved.</summary>
    public IReadOnlyList<SaveDataController> SaveStores =>
    [
        itemDataController, itemPutDataController, itemBoughtDataController, bentoBoughtDataController,
        catDataController, animalDataController, weatherDataController, singInDataController, photographDataController,
    ];

    /// <summary>Loads every table and save file from the archives the asset controller opened.</summary>
    public void MyStart()
    {
        var archives = GameManager.Instance?.AssetBundleController;
        LoadAll(archives?.configText, archives?.affairText);
    }

    /// <summary>
    /// Loads all seventeen controllers in field order, the configuration tables from
    /// <paramref name="configText"/> and the affair tables from <paramref name="affairText"/> (a missing
    /// archive leaves its tables empty, logged). Every immediate load is complete on return; the two
    /// stepped loads go on over the next frames.
    /// </summary>
    public void LoadAll(AssetBundle? configText, AssetBundle? affairText)
    {
        foreach (var table in (ConfigDataController[])[itemSellDataController, bentoSellDataController, catSellDataController,
                     animalArisePremiseDataController, photographConfigDataController])
            table.Archive = configText;
        foreach (var table in (ConfigDataController[])[catAffairDataController, animalAffairDataController, characterAffairDataController])
            table.Archive = affairText;
        storage.Reset();
        foreach (var controller in Controllers) controller.Load();
    }

    public void MyUpdate()
    {
    }

    /// <summary>
    /// Writes the nine save stores in order. A store whose stepped load is still running finishes it first;
    /// a store that was never loaded is not written; a store that cannot be written is reported and keeps its
    /// old file, and the others are still written. Configuration tables are never saved by the game. A store
    /// whose text is what its file already holds is not written again, and the save folder is flushed to the
    /// disk once, after the last store. Inside a save of everything (<see cref="BeginSave"/>) the manifest
    /// waits for <see cref="CompleteSave"/>; on its own, this save is complete when it returns.
    /// </summary>
    public void Save()
    {
        var round = unitRound ?? new SaveRound(storage.FileSystem);
        storage.Round = round;
        try
        {
            foreach (var store in SaveStores)
                if (store.IsLoaded) store.Save();
        }
        finally
        {
            storage.Round = null;
            // Also after an unexpected failure, so the stores already written are made safe. Inside a save of
            // everything the files wait for the preference file and are put in place with it.
            if (unitRound is null && !round.Commit()) unitOk = false;
        }
        if (unitRound is null) Complete(prefs: null, round: null);
    }

    private SaveRound? unitRound;
    private bool unitOk = true;

    /// <summary>
    /// Starts one save of everything: the stores (<see cref="Save"/>) and the preference keys the controllers set
    /// next, made one unit by <see cref="CompleteSave"/>.
    /// </summary>
    public void BeginSave()
    {
        unitRound = new SaveRound(storage.FileSystem);
        unitOk = true;
    }

    /// <summary>A part of the save begun by <see cref="BeginSave"/> failed: it does not complete.</summary>
    public void SaveWentWrong() => unitOk = false;

    /// <summary>
    /// Ends the save begun by <see cref="BeginSave"/>: the stores' files and the preference file (under the next
    /// save generation) are forced to the disk together and put in place, then the save manifest naming every
    /// store's file is written. Only then is the save complete; after a kill at any moment before, the next start
    /// reads the whole previous save. False, reported, when anything failed; the previous complete save is then
    /// what the next start reads.
    /// </summary>
    public bool CompleteSave()
    {
        var round = unitRound ?? new SaveRound(storage.FileSystem);
        unitRound = null;
        return Complete(Engine.Core.EngineContext.Current.Prefs, round);
    }

    private bool Complete(PreferenceStore? prefs, SaveRound? round)
    {
        bool ok = unitOk;
        unitOk = true;
        var previous = storage.Manifest;
        long generation = Math.Max(previous?.Generation ?? 0, prefs?.Generation ?? 0) + 1;
        if (round is not null)
        {
            byte[]? staged = null;
            if (prefs is not null)
            {
                // Also when the stores failed: preference writes from now on carry a generation no manifest names,
                // so the next start prefers the backup that agrees with the stores.
                prefs.Generation = generation;
                // A preference file that could not be read is never written, and then the save cannot complete
                // either: stores confirmed without their keys would pair new stores with an old stamp.
                if (ok && !prefs.Stage(round.Writes, out staged)) ok = false;
            }
            if (!round.Commit(out var failure)) ok = false;
            if (staged is not null) prefs!.Committed(staged, failure(prefs.FilePath));
        }
        if (!ok)
        {
            storage.Trouble.Report(DiskProblem.SaveFailed, "保存未完成：下次启动读入上一次完整的存档");
            return false;
        }
        var files = new Dictionary<string, SaveManifest.FileEntry>(StringComparer.Ordinal);
        foreach (var store in SaveStores)
        {
            if (store.CurrentEntry() is { } entry) files[store.Relative] = entry;
            else if (storage.ManifestEntry(store.Relative) is { } kept) files[store.Relative] = kept;
        }
        // A save of the stores alone that changed no file leaves the manifest as it is.
        if (prefs is null && previous is not null && SameFiles(previous.Files, files))
        {
            foreach (var store in SaveStores) store.Confirmed();
            return true;
        }
        var manifest = new SaveManifest(generation, files);
        try
        {
            manifest.Write(storage.Open());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            storage.Trouble.Report(DiskProblem.SaveFailed, $"存档清单写入失败：{e.Message}；下次启动读入上一次完整的存档");
            return false;
        }
        storage.Manifest = manifest;
        foreach (var store in SaveStores) store.Confirmed();
        prefs?.Confirm(generation);
        return true;
    }

    private static bool SameFiles(IReadOnlyDictionary<string, SaveManifest.FileEntry> a, Dictionary<string, SaveManifest.FileEntry> b) =>
        a.Count == b.Count && b.All(kv => a.TryGetValue(kv.Key, out var entry) && entry == kv.Value);

    public void MyDestroy() => Save();
}
