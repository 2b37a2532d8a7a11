/*
 * Holds the album as one list, which Load fills from the save file and Save writes back in its
 * current order.
 */
namespace CatNest.Game.Data;

/// <summary>The album.</summary>
public sealed class PhotographDataController : SaveDataController
{
    public List<PhotographData> photographDatas = new();

    protected override string FileName => "PhotographData.txt";

    public override void Load()
    {
        // Comes back empty when the save folder cannot be opened; WriteFile then refuses to write,
        // so the stored album is kept.
        var records = ReadRecords(DataJsonContext.Lines.PhotographData);
        photographDatas.Clear();
        photographDatas.AddRange(records);
    }

    public override void Save()
    {
        var text = new JsonLineWriter();
        foreach (var record in photographDatas) text.Append(record, DataJsonContext.Lines.PhotographData);
        WriteFile(text);
    }

    /// <summary>By ascending id.</summary>
    public override void Sort() => Records.SortBy(photographDatas, r => r.id);

    /// <summary>
    /// A repeated id is accepted; FindData still returns the earlier entry, even after the stable
    /// Sort.
    /// </summary>
    public void AddData(PhotographData data) => photographDatas.Add(data);

    /// <summary>The first entry with that id; null when absent.</summary>
    public PhotographData? FindData(int id) => photographDatas.Find(r => r.id == id);
}
