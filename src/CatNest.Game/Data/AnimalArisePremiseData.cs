namespace CatNest.Game.Data;

/// <summary>An unlock rule of a visiting animal.</summary>
public sealed class AnimalArisePremiseData
{
    /// <summary>Animal id.</summary>
    public int id;

    public string? name;

    /// <summary>Item whose purchase unlocks the animal; 0 means unlocked from the start.</summary>
    public int itemID;
}
