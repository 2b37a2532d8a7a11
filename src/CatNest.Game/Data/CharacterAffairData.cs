namespace CatNest.Game.Data;

/// <summary>The affairs of one character.</summary>
public sealed class CharacterAffairData : AffairOwnerData
{
}
