namespace CatNest.Game.Data;

/// <summary>A purchased item (or, as <see cref="BentoBoughtData"/>, a purchased dish).</summary>
public class ItemBoughtData
{
    /// <summary>Item id (the id of its sell record).</summary>
    public int id;

    /// <summary>Display name, copied from the sell record.</summary>
    public string? name;

    /// <summary>Store tab the item is listed under.</summary>
    public int titleID;

    /// <summary>Scene the item belongs to (1 room, 2 garden, 3 bento kitchen).</summary>
    public int sceneId;

    /// <summary>Placement kind, copied from the sell record.</summary>
    public int type;

    /// <summary>The item is owned.</summary>
    public bool isBuy;

    /// <summary>The item currently stands on a placement table.</summary>
    public bool isPut;
}
