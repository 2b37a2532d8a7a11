namespace CatNest.Game.Data;

/// <summary>The affairs of one cat.</summary>
public sealed class CatAffairData : AffairOwnerData
{
}
