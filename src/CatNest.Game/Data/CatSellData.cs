namespace CatNest.Game.Data;

/// <summary>A cat that exists in the game.</summary>
public sealed class CatSellData
{
    /// <summary>Cat id; also the name of the cat's template in the cat archive.</summary>
    public int id;

    public string? name;
}
