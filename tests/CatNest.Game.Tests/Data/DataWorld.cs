using System.Text.Json;
using System.Text;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Data;

namespace CatNest.Game.Tests.Data;

/// <summary>
/// A game context with a data folder and a content folder of its own, made current on this thread until
/// disposed. Archives are built from table texts the test gives; data managers load from them.
/// </summary>
internal sealed class DataWorld : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly EngineContext.Scope scope;

    public DataWorld(IFileSystem? fileSystem = null)
    {
        FileSystem = fileSystem;
        Game = new EngineContext(seed: 7);
        Game.Paths.PersistentDataPath = temp["data"];
        Game.Paths.StreamingAssetsPath = temp["StreamingAssets"];
        Game.Paths.ContentPath = temp["content"];
        scope = Game.MakeCurrent();
    }

    public EngineContext Game { get; }

    /// <summary>The crash-simulating file layer, when the world has one; else the real disk under <see cref="DataPath"/>.</summary>
    public IFileSystem? FileSystem { get; }

    public string DataPath => Game.Paths.PersistentDataPath;

    public string SavePath(string file) => Path.Combine(DataPath, "Data", "Save", file);

    public void WriteSave(string file, string text) => WriteSave(file, Encoding.UTF8.GetBytes(text));

    public void WriteSave(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath(file))!);
        File.WriteAllBytes(SavePath(file), bytes);
    }

    public string ReadSave(string file) => Encoding.UTF8.GetString(File.ReadAllBytes(SavePath(file)));

    /// <summary>Builds the archive <paramref name="archivePath"/> ("text/configtext") from (file name, text) pairs and opens it.</summary>
    public AssetBundle Archive(string archivePath, params (string File, string Text)[] tables)
    {
        string folder = Path.Combine(Game.Paths.ContentPath, "archives", archivePath);
        Directory.CreateDirectory(folder);
        foreach (var (file, text) in tables) File.WriteAllText(Path.Combine(folder, file), text);
        return BuildAndOpen(Path.Combine(Game.Paths.ContentPath, "archives"), archivePath);
    }

    /// <summary>Builds every archive under <paramref name="archivesFolder"/> and opens <paramref name="archivePath"/>.</summary>
    public AssetBundle BuildAndOpen(string archivesFolder, string archivePath)
    {
        ArchiveBuilder.BuildAll(archivesFolder, Game.Assets.BundlesRoot);
        return Game.Assets.OpenBundle(archivePath) ?? throw new InvalidOperationException($"{archivePath} did not open");
    }

    /// <summary>A data manager on this world's data folder and file layer, not yet loaded.</summary>
    public DataManager NewManager()
    {
        var manager = new DataManager { DataPath = DataPath };
        if (FileSystem is not null) manager.FileSystem = FileSystem;
        return manager;
    }

    /// <summary>A manager whose nine save stores are loaded (the tables stay empty), its stepped load finished.</summary>
    public DataManager Loaded()
    {
        var manager = NewManager();
        foreach (var store in manager.SaveStores) store.Load();
        manager.BentoBoughtDataController.FinishLoad();
        return manager;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Game.Tick(1f / 60f);
    }

    public IEnumerable<string> Errors => Game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        Game.Assets.CloseBundles();
        scope.Dispose();
        Game.Dispose();
        temp.Dispose();
    }

    /// <summary>Every container of the manager as text, one block per controller, keys and records in container order.</summary>
    public static string Dump(DataManager m) => string.Join("\n", m.Controllers.Select(c => c.GetType().Name + ": " + Dump(c)));

    /// <summary>One controller's container as text (for a map: each key, then its records).</summary>
    public static string Dump(DataController controller) => controller switch
    {
        ItemDataController c => Map(c.itemDatas, r => Json(r, Ctx.ItemData)),
        ItemPutDataController c => ScenePuts(c),
        ItemSellDataController c => Map(c.itemSellDatas, r => Json(r, Ctx.ItemSellData)),
        ItemBoughtDataController c => Map(c.itemBoughtDatas, r => Json(r, Ctx.ItemBoughtData)),
        BentoBoughtDataController c => Map(c.bentoDatas, r => Json(r, Ctx.BentoBoughtData)),
        BentoSellDataController c => Map(c.bentoDatas, r => Json(r, Ctx.BentoSellData)),
        CatSellDataController c => List(c.catSellDatas, r => Json(r, Ctx.CatSellData)),
        CatAffairDataController c => List(c.catAffairDatas, Owner),
        CatDataController c => List(c.CatDatas, r => Json(r, Ctx.CatData)),
        AnimalAffairDataController c => List(c.animalAffairDatas, Owner),
        AnimalArisePremiseDataController c => Map(c.animalArisePremiseDatas, r => Json(r, Ctx.AnimalArisePremiseData)),
        AnimalDataController c => List(c.AnimalDatas, r => Json(r, Ctx.AnimalData)),
        CharacterAffairDataController c => List(c.characterAffairDatas, Owner),
        WeatherDataController c => Json(c.weathers, Ctx.ListWeatherData),
        SingInDataController c => c.currentDay + " " + List(c.singInDatas, r => Json(r, Ctx.SingInData)),
        PhotographConfigDataController c => string.Join(" ", c.photographConfigDatas.Select(kv => kv.Key + "=" + Json(kv.Value, Ctx.PhotographConfigData))),
        PhotographDataController c => List(c.photographDatas, r => Json(r, Ctx.PhotographData)),
        _ => throw new ArgumentException(controller.GetType().Name),
    };

    private static DataJsonContext Ctx => DataJsonContext.Lines;

    private static string Json<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) => JsonSerializer.Serialize(value, info);

    private static string Map<T>(Dictionary<int, List<T>> map, Func<T, string> dump) =>
        string.Join(" ", map.Select(kv => kv.Key + "=[" + string.Join(",", kv.Value.Select(dump)) + "]"));

    private static string List<T>(List<T> list, Func<T, string> dump) => "[" + string.Join(",", list.Select(dump)) + "]";

    private static string Owner(AffairOwnerData o) => o.id + "{" + Map(o.affairDatas, r => Json(r, Ctx.AffairData)) + "}";

    /// <summary>The item-put map is private to its store; the test reads it all the same.</summary>
    private static string ScenePuts(ItemPutDataController c)
    {
        var field = typeof(ItemPutDataController).GetField("ScenePuts", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        var map = (Dictionary<int, ScenePut>)field.GetValue(c)!;
        return string.Join(" ", map.Select(kv => kv.Key + "=" + Json(kv.Value, Ctx.ScenePut)));
    }
}
