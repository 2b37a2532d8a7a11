namespace CatNest.Game.Data;

/// <summary>The item-put table of each scene. Nothing else in the game reads or changes it: it writes back what it loaded.</summary>
public sealed class ItemPutDataController : SaveDataController
{
    /// <summary>Scene id to its table; a later line of the same scene replaces the earlier one.</summary>
    private readonly Dictionary<int, ScenePut> ScenePuts = new();

    protected override string FileName => "ItemPutData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.ScenePut);
        ScenePuts.Clear();
        foreach (var record in records) ScenePuts[record.sceneID] = record;
    }

    public override void Save()
    {
        var text = new JsonLineWriter();
        foreach (var record in ScenePuts.Values) text.Append(record, DataJsonContext.Lines.ScenePut);
        WriteFile(text);
    }

    /// <summary>Each scene's entries by ascending item id.</summary>
    public override void Sort()
    {
        foreach (var put in ScenePuts.Values) Records.SortBy(put.itemPuts, p => p.itemID);
    }

    public bool IsKey(int key) => ScenePuts.ContainsKey(key);
}
