namespace CatNest.Game.Data;

/// <summary>An item standing on a placement table.</summary>
public sealed class ItemData
{
    /// <summary>Item id (the id of its sell record).</summary>
    public int id;

    /// <summary>Scene the item stands in (1 the room, 2 the garden).</summary>
    public int sceneId;

    /// <summary>Kind of placement table the item stands on.</summary>
    public int type;

    /// <summary>Id of the placement table it stands on.</summary>
    public int placeID;

    /// <summary>World position of the item.</summary>
    public ItemPos pos = new();
}
