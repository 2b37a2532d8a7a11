namespace CatNest.Game.Data;

/// <summary>Every affair of one resident, grouped by item id (key 0: the affairs without an item), each list in table order.</summary>
public abstract class AffairOwnerData
{
    /// <summary>The resident's id.</summary>
    public int id;

    public Dictionary<int, List<AffairData>> affairDatas = new();
}
