namespace CatNest.Game.Data;

/// <summary>The items and dishes on sale, by scene (table "ItemSellData" of the configuration archive).</summary>
public sealed class ItemSellDataController : ConfigDataController
{
    /// <summary>Scene id to its sell records, in table order.</summary>
    public Dictionary<int, List<ItemSellData>> itemSellDatas = new();

    protected override string TableName => "ItemSellData";

    protected override string AuthoringFolder => "Assets/Res/Config/";

    protected override string AuthoringFile => "/ItemSellData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.ItemSellData);
        itemSellDatas.Clear();
        foreach (var record in records) Records.AddToList(itemSellDatas, record.sceneId, record);
    }

    /// <summary>Authoring save, one record per resumption.</summary>
    public override void Save() =>
        _ = WriteAuthoringStepped(itemSellDatas.Values.SelectMany(l => l).ToList(), DataJsonContext.Lines.ItemSellData);

    /// <summary>Each scene's list by ascending id.</summary>
    public override void Sort()
    {
        foreach (var list in itemSellDatas.Values) Records.SortBy(list, r => r.id);
    }

    /// <summary>The first sell record with that id, searching the scenes in map order; null when absent.</summary>
    public ItemSellData? GetData(int id)
    {
        foreach (var list in itemSellDatas.Values)
            foreach (var record in list)
                if (record.id == id) return record;
        return null;
    }

    public bool IsKey(int key) => itemSellDatas.ContainsKey(key);
}
