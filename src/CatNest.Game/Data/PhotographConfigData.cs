namespace CatNest.Game.Data;

/// <summary>What one photograph needs.</summary>
public sealed class PhotographConfigData
{
    public int id;

    /// <summary>Characters the photograph needs.</summary>
    public List<int> characterIDs = new();

    /// <summary>Cats that must have been adopted.</summary>
    public List<int> catIDs = new();

    /// <summary>Animals the photograph needs.</summary>
    public List<int> animalIDs = new();

    /// <summary>Items the photograph needs.</summary>
    public List<int> itemIDs = new();
}
