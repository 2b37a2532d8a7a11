/*
 * Keeps the adopted cats in one list, loaded and saved whole; TimeController.MyStart writes
 * caught-up countdowns straight into these records, so Load has to come first.
 */
namespace CatNest.Game.Data;

/// <summary>The adopted cats.</summary>
public sealed class CatDataController : SaveDataController
{
    public List<CatData> CatDatas = new();

    protected override string FileName => "CatData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.CatData);
        CatDatas.Clear();
        CatDatas.AddRange(records);
    }

    public override void Save()
    {
        var text = new JsonLineWriter();
        foreach (var record in CatDatas) text.Append(record, DataJsonContext.Lines.CatData);
        WriteFile(text);
    }

    /// <summary>By ascending id.</summary>
    public override void Sort() => Records.SortBy(CatDatas, r => r.id);

    /// <summary>
    /// Ids are not checked here: of two cats sharing one, FindData returns whichever stands earlier
    /// in the list.
    /// </summary>
    public void AddData(CatData data) => CatDatas.Add(data);

    /// <summary>The first cat with that id; null when absent.</summary>
    public CatData? FindData(int id) => CatDatas.Find(r => r.id == id);
}
