namespace CatNest.Game.Data;

/// <summary>The purchased items, by scene.</summary>
public sealed class ItemBoughtDataController : SaveDataController
{
    /// <summary>Scene id to the items bought for that scene.</summary>
    public Dictionary<int, List<ItemBoughtData>> itemBoughtDatas = new();

    protected override string FileName => "ItemBoughtData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.ItemBoughtData);
        itemBoughtDatas.Clear();
        foreach (var record in records) Records.AddToList(itemBoughtDatas, record.sceneId, record);
    }

    /// <summary>Sorts, then writes every record.</summary>
    public override void Save()
    {
        Sort();
        var text = new JsonLineWriter();
        foreach (var list in itemBoughtDatas.Values)
            foreach (var record in list) text.Append(record, DataJsonContext.Lines.ItemBoughtData);
        WriteFile(text);
    }

    /// <summary>Each scene's list by ascending id.</summary>
    public override void Sort()
    {
        foreach (var list in itemBoughtDatas.Values) Records.SortBy(list, r => r.id);
    }

    /// <summary>Appends to the list of the record's scene. Duplicate ids are kept.</summary>
    public void Add(ItemBoughtData data) => Records.AddToList(itemBoughtDatas, data.sceneId, data);

    /// <summary>The first record with that id, searching the scenes in map order; null when absent.</summary>
    public ItemBoughtData? FindData(int id)
    {
        foreach (var list in itemBoughtDatas.Values)
            foreach (var record in list)
                if (record.id == id) return record;
        return null;
    }

    /// <summary>The first record with that id in that scene; null when absent.</summary>
    public ItemBoughtData? FindData(int sceneID, int id) =>
        itemBoughtDatas.TryGetValue(sceneID, out var list) ? list.Find(r => r.id == id) : null;

    public bool IsKey(int key) => itemBoughtDatas.ContainsKey(key);
}
