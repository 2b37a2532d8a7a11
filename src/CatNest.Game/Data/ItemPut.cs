namespace CatNest.Game.Data;

/// <summary>One entry of a <see cref="ScenePut"/>.</summary>
public sealed class ItemPut
{
    public int itemID;

    public int pos;
}
