namespace CatNest.Game.Data;

/// <summary>The affairs of every cat (table "CatAffairData" of the affair archive).</summary>
public sealed class CatAffairDataController : AffairTableController<CatAffairData>
{
    public List<CatAffairData> catAffairDatas = new();

    protected override List<CatAffairData> Owners => catAffairDatas;

    protected override string TableName => "CatAffairData";

    protected override string AuthoringFile => "/CatAffairData.txt";
}
