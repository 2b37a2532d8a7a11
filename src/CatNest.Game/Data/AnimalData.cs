namespace CatNest.Game.Data;

/// <summary>A visiting animal.</summary>
public sealed class AnimalData
{
    public int id;

    public string? name;

    /// <summary>The animal has been unlocked and may visit.</summary>
    public bool isArise;

    /// <summary>The player has collected this animal's award today.</summary>
    public bool isAward;
}
