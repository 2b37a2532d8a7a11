namespace CatNest.Game.Data;

/// <summary>What each photograph needs, by photograph id (table "PhotographConfigData" of the configuration archive); a later row with the same id replaces the earlier.</summary>
public sealed class PhotographConfigDataController : ConfigDataController
{
    public Dictionary<int, PhotographConfigData> photographConfigDatas = new();

    protected override string TableName => "PhotographConfigData";

    protected override string AuthoringFolder => "Assets/Res/Config/";

    protected override string AuthoringFile => "/PhotographConfigData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.PhotographConfigData);
        photographConfigDatas.Clear();
        foreach (var record in records) photographConfigDatas[record.id] = record;
    }

    /// <summary>Authoring save: puts a sample row under id 1, then writes every row.</summary>
    public override void Save()
    {
        photographConfigDatas[1] = new PhotographConfigData
        {
            id = 1,
            characterIDs = [1, 2],
            catIDs = [2, 3],
            animalIDs = [4, 5],
            itemIDs = [5, 6],
        };
        var text = new JsonLineWriter();
        foreach (var record in photographConfigDatas.Values) text.Append(record, DataJsonContext.Lines.PhotographConfigData);
        WriteAuthoring(text);
    }

    public bool IsKey(int key) => photographConfigDatas.ContainsKey(key);
}
