namespace CatNest.Game.Data;

/// <summary>One affair: a line of an affair table.</summary>
public sealed class AffairData
{
    /// <summary>Id of the resident the affair belongs to (cat, animal or character, by table).</summary>
    public int id;

    /// <summary>Item the affair uses; 0 for an affair without an item.</summary>
    public int itemID;

    /// <summary>The poses of this affair.</summary>
    public List<BehaviourData> pathes = new();
}
