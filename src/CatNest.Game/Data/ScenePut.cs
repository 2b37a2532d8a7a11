namespace CatNest.Game.Data;

/// <summary>The item-put table of one scene; the store writes back what it loaded.</summary>
public sealed class ScenePut
{
    public int sceneID;

    public List<ItemPut> itemPuts = new();
}
