/*
 * Keeps the visiting animals in one list, which Load refills from the save file and Save writes
 * back in the list's current order without sorting first.
 */
namespace CatNest.Game.Data;

/// <summary>The visiting animals and whether each is unlocked.</summary>
public sealed class AnimalDataController : SaveDataController
{
    public List<AnimalData> AnimalDatas = new();

    protected override string FileName => "AnimalData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.AnimalData);
        // Cleared only after the read has returned, so an exception while reading leaves the old
        // records in place.
        AnimalDatas.Clear();
        AnimalDatas.AddRange(records);
    }

    public override void Save()
    {
        var text = new JsonLineWriter();
        foreach (var record in AnimalDatas) text.Append(record, DataJsonContext.Lines.AnimalData);
        WriteFile(text);
    }

    /// <summary>By ascending id.</summary>
    public override void Sort() => Records.SortBy(AnimalDatas, r => r.id);

    public void AddData(AnimalData data) => AnimalDatas.Add(data);
}
