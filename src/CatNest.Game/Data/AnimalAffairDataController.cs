namespace CatNest.Game.Data;

/// <summary>The affairs of every animal (table "AnimalAffairData" of the affair archive).</summary>
public sealed class AnimalAffairDataController : AffairTableController<AnimalAffairData>
{
    public List<AnimalAffairData> animalAffairDatas = new();

    protected override List<AnimalAffairData> Owners => animalAffairDatas;

    protected override string TableName => "AnimalAffairData";

    protected override string AuthoringFile => "/AnimalAffairData.txt";
}
