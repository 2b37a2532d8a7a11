namespace CatNest.Game.Data;

/// <summary>The affairs of every character (table "CharacterAffairData" of the affair archive).</summary>
public sealed class CharacterAffairDataController : AffairTableController<CharacterAffairData>
{
    public List<CharacterAffairData> characterAffairDatas = new();

    protected override List<CharacterAffairData> Owners => characterAffairDatas;

    protected override string TableName => "CharacterAffairData";

    protected override string AuthoringFile => "/CharacterAffairData.txt";
}
