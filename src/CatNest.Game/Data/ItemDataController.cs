namespace CatNest.Game.Data;

/// <summary>The items standing on placement tables, by scene.</summary>
public sealed class ItemDataController : SaveDataController
{
    /// <summary>Scene id to the items standing in that scene.</summary>
    public Dictionary<int, List<ItemData>> itemDatas = new();

    protected override string FileName => "ItemData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.ItemData);
        itemDatas.Clear();
        foreach (var record in records) Records.AddToList(itemDatas, record.sceneId, record);
    }

    public override void Save()
    {
        var text = new JsonLineWriter();
        foreach (var list in itemDatas.Values)
            foreach (var record in list) text.Append(record, DataJsonContext.Lines.ItemData);
        WriteFile(text);
    }

    /// <summary>Each scene's list by ascending id.</summary>
    public override void Sort()
    {
        foreach (var list in itemDatas.Values) Records.SortBy(list, r => r.id);
    }

    /// <summary>Appends <paramref name="data"/> to the list of its scene.</summary>
    public void Add(ItemData data) => Records.AddToList(itemDatas, data.sceneId, data);

    /// <summary>Removes the scene's first item with that id; the scene keeps its (possibly empty) list.</summary>
    public void Remove(int sceneID, int id)
    {
        if (!itemDatas.TryGetValue(sceneID, out var list)) return;
        int index = list.FindIndex(r => r.id == id);
        if (index >= 0) list.RemoveAt(index);
    }

    public bool IsKey(int key) => itemDatas.ContainsKey(key);
}
