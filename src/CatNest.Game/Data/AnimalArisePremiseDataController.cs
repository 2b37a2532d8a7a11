namespace CatNest.Game.Data;

/// <summary>
/// Which purchase unlocks which visiting animal, by item id (table "AnimalArisePremiseData" of the
/// configuration archive); the rows under item id 0 are unlocked from the start.
/// </summary>
public sealed class AnimalArisePremiseDataController : ConfigDataController
{
    public Dictionary<int, List<AnimalArisePremiseData>> animalArisePremiseDatas = new();

    protected override string TableName => "AnimalArisePremiseData";

    protected override string AuthoringFolder => "Assets/Res/Config/";

    protected override string AuthoringFile => "/AnimalArisePremiseData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.AnimalArisePremiseData);
        animalArisePremiseDatas.Clear();
        foreach (var record in records) Records.AddToList(animalArisePremiseDatas, record.itemID, record);
    }

    /// <summary>Authoring save: adds a sample row (the penguin, unlocked by item 1), then writes every row.</summary>
    public override void Save()
    {
        Records.AddToList(animalArisePremiseDatas, 1, new AnimalArisePremiseData { id = 1, name = "企鹅", itemID = 1 });
        var text = new JsonLineWriter();
        foreach (var list in animalArisePremiseDatas.Values)
            foreach (var record in list) text.Append(record, DataJsonContext.Lines.AnimalArisePremiseData);
        WriteAuthoring(text);
    }

    public bool IsKey(int key) => animalArisePremiseDatas.ContainsKey(key);
}
