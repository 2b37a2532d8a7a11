namespace CatNest.Game.Data;

/// <summary>The cats that exist in the game (table "CatSellData" of the configuration archive).</summary>
public sealed class CatSellDataController : ConfigDataController
{
    public List<CatSellData> catSellDatas = new();

    protected override string TableName => "CatSellData";

    protected override string AuthoringFolder => "Assets/Res/Config/";

    protected override string AuthoringFile => "/CatSellData.txt";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.CatSellData);
        catSellDatas.Clear();
        catSellDatas.AddRange(records);
    }

    /// <summary>Authoring save, one record per resumption.</summary>
    public override void Save() => _ = WriteAuthoringStepped(catSellDatas.ToList(), DataJsonContext.Lines.CatSellData);
}
