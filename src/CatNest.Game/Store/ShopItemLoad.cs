using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.Store;

/// <summary>
/// A shop page's list: copies of one shop's catalogue, all made at once under <see cref="content"/>; a
/// category tab only shows its own copies.
/// </summary>
public sealed class ShopItemLoad : Behaviour
{
    /// <summary>Which shop: 1 the room, 2 the garden, 3 the bento kitchen.</summary>
    public int sceneID = 1;

    /// <summary>Where the copies are listed.</summary>
    public Transform? content;

    /// <summary>The copies by category.</summary>
    [NonSerialized] public Dictionary<int, List<ItemBuyUI>> itemBuyUIs = new();

    /// <summary>Lists a copy of every entry of the shop's catalogue and shows the first category.</summary>
    public void Init()
    {
        if (content is null) return;
        foreach (var (title, entries) in LoadContent(sceneID))
            foreach (var entry in entries)
            {
                var copy = Instantiate(entry, content);
                if (!itemBuyUIs.TryGetValue(title, out var list)) itemBuyUIs[title] = list = [];
                list.Add(copy);
                copy.GameObject.SetActive(false);
            }
        ActiveItemUI(1);
    }

    /// <summary>The catalogue of shop <paramref name="s_id"/>; an empty one for any other number.</summary>
    public Dictionary<int, List<ItemBuyUI>> LoadContent(int s_id)
    {
        var shop = GameManager.Instance?.ShopController;
        return s_id switch
        {
            1 when shop is not null => shop.roomItemBuyUIs,
            2 when shop is not null => shop.gardenItemBuyUIs,
            3 when shop is not null => shop.bentoItemBuyUIs,
            _ => [],
        };
    }

    /// <summary>Shows exactly the copies of category <paramref name="titleID"/>; a category without copies changes nothing.</summary>
    public void ActiveItemUI(int titleID)
    {
        if (!itemBuyUIs.ContainsKey(titleID)) return;
        foreach (var list in itemBuyUIs.Values)
            foreach (var copy in list)
                if (copy) copy.GameObject.SetActive(copy.titleID == titleID);
    }

    /// <summary>The copies shown now, in list order.</summary>
    public IEnumerable<ItemBuyUI> Shown => itemBuyUIs.Values.SelectMany(l => l).Where(c => c && c.GameObject.ActiveSelf);
}
