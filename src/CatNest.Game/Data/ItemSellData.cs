namespace CatNest.Game.Data;

/// <summary>An item or dish on sale.</summary>
public sealed class ItemSellData
{
    /// <summary>Item id; written as decimal text it is also the name of the item's entry template.</summary>
    public int id;

    public string? name;

    /// <summary>Store tab the item is listed under.</summary>
    public int titleID;

    /// <summary>1 room items, 2 garden items, 3 bento dishes.</summary>
    public int sceneId;

    /// <summary>Placement kind of a room or garden item.</summary>
    public int type;

    /// <summary>Price in love hearts.</summary>
    public int money;

    /// <summary>The item is shown as owned from the start.</summary>
    public bool isBuy;
}
