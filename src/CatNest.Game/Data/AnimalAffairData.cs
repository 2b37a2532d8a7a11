namespace CatNest.Game.Data;

/// <summary>The affairs of one animal.</summary>
public sealed class AnimalAffairData : AffairOwnerData
{
}
