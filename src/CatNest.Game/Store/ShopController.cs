using System.Globalization;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Store;

/// <summary>
/// The shop, a controller on the root object. For each of its three shops (room, garden, bento kitchen)
/// it keeps for the whole run a catalogue of entries by category, built from the sell table and the
/// shop's entry templates at the shop's first opening; every opening marks again what is owned.
/// </summary>
public sealed class ShopController : Behaviour
{
    /// <summary>Logged when the sell table has no list for a shop's scene (the same text for all three).</summary>
    public const string NoItemDataError = "无客厅物品数据";

    /// <summary>The bento category of lunch boxes, bought once; the others are foods bought again and again.</summary>
    public const int LunchBoxTitle = 4;

    [NonSerialized] public Dictionary<int, List<ItemBuyUI>> roomItemBuyUIs = new();
    [NonSerialized] public Dictionary<int, List<ItemBuyUI>> gardenItemBuyUIs = new();
    [NonSerialized] public Dictionary<int, List<ItemBuyUI>> bentoItemBuyUIs = new();

    [NonSerialized] private ItemSellDataController? itemSellDataController;
    [NonSerialized] private ItemBoughtDataController? itemBoughtDataController;
    [NonSerialized] private BentoBoughtDataController? bentoBoughtDataController;

    public void MyStart()
    {
        var data = GameManager.Instance?.DataManager;
        itemSellDataController = data?.ItemSellDataController;
        itemBoughtDataController = data?.ItemBoughtDataController;
        bentoBoughtDataController = data?.BentoBoughtDataController;
    }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>Builds the room shop's catalogue once, and marks the owned room items.</summary>
    public void LoadRoomShopItemBundle()
    {
        Build(roomItemBuyUIs, 1, GameManager.Instance?.AssetBundleController?.roomItemUI);
        MarkOwned(roomItemBuyUIs, itemBoughtDataController?.itemBoughtDatas.GetValueOrDefault(1), _ => true);
    }

    /// <summary>Builds the garden shop's catalogue once, and marks the owned garden items.</summary>
    public void LoadGardenShopItemBundle()
    {
        Build(gardenItemBuyUIs, 2, GameManager.Instance?.AssetBundleController?.gardenItemUI);
        MarkOwned(gardenItemBuyUIs, itemBoughtDataController?.itemBoughtDatas.GetValueOrDefault(2), _ => true);
    }

    /// <summary>Builds the bento shop's catalogue once, and marks the owned lunch boxes (never foods).</summary>
    public void LoadBentoShopItemBundle()
    {
        Build(bentoItemBuyUIs, 3, GameManager.Instance?.AssetBundleController?.bentoItemUI);
        MarkOwned(bentoItemBuyUIs, bentoBoughtDataController?.bentoDatas.GetValueOrDefault(3)?.Cast<ItemBoughtData>(),
            r => r.titleID == LunchBoxTitle);
    }

    private void Build(Dictionary<int, List<ItemBuyUI>> map, int sceneID, AssetBundle? archive)
    {
        if (map.Count > 0) return;
        var templates = archive?.LoadAllAssets<GameObject>() ?? [];
        if (itemSellDataController is null || !itemSellDataController.itemSellDatas.TryGetValue(sceneID, out var rows))
        {
            Debug.LogError(NoItemDataError);
            return;
        }
        foreach (var row in rows)
        {
            string name = row.id.ToString(CultureInfo.InvariantCulture);
            if (Array.Find(templates, t => t.Name == name)?.GetComponent<ItemBuyUI>() is not { } entry) continue;
            entry.Init(row.id, row.name, row.titleID, row.sceneId, row.type, row.money, row.isBuy);
            if (!map.TryGetValue(row.titleID, out var list)) map[row.titleID] = list = [];
            list.Add(entry);
        }
    }

    private static void MarkOwned(Dictionary<int, List<ItemBuyUI>> map, IEnumerable<ItemBoughtData>? owned, Func<ItemBoughtData, bool> marks)
    {
        if (map.Count == 0 || owned is null) return;
        foreach (var record in owned)
        {
            if (!marks(record) || !map.TryGetValue(record.titleID, out var list)) continue;
            if (list.Find(e => !e.isBuy && e.id == record.id) is { } entry)
                entry.Init(record.id, record.name, record.titleID, record.sceneId, record.type, entry.money, true);
        }
    }
}
