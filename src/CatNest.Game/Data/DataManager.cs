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
        foreach (var controller in Controllers) controller.Load();
    }

    public void MyUpdate()
    {
    }

    /// <summary>
    /// Writes the nine save stores in order. A store whose stepped load is still running finishes it first;
    /// a store that cannot be written is logged and keeps its old file, and the others are still written.
    /// Configuration tables are never saved by the game. A store whose text is what its file already holds
    /// is not written again, and the save folder is flushed to the disk once, after the last store.
    /// </summary>
    public void Save()
    {
        var round = new SaveRound(storage.FileSystem);
        storage.Round = round;
        try
        {
            foreach (var store in SaveStores) store.Save();
        }
        finally
        {
            storage.Round = null;
            // Also after an unexpected failure, so the stores already written are made safe.
            round.Commit();
        }
    }

    public void MyDestroy() => Save();
}
