using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Store;

/// <summary>
/// The store of owned items, a controller on the root object. It keeps, for the whole run, one entry per
/// owned record (the entry templates' own components, filled in from the record) by scene: 1 the room,
/// 2 the garden, 3 the bento kitchen. The store screen lists copies of them; the shop and the kitchen
/// look owned items up here. A new game is seeded with its starter items.
/// </summary>
public sealed class StoreController : Behaviour
{
    /// <summary>The items a new game starts with: the sofa, the cat bed and the round rug.</summary>
    public static readonly int[] StarterItems = [5, 21, 53];

    /// <summary>The entries by scene id, in the order the scenes were first added.</summary>
    [NonSerialized] public Dictionary<int, List<ItemBoughtUI>> storeItemUIs = new();

    /// <summary>The entry templates of the store's archive, each named by an item id.</summary>
    [NonSerialized] public GameObject[] objects = [];

    [NonSerialized] private ItemBoughtDataController? itemBoughtDataController;
    [NonSerialized] private BentoBoughtDataController? bentoBoughtDataController;

    /// <summary>
    /// Takes the owned-record stores and the templates, and builds every entry now, so that a purchase
    /// made before any room, garden or store visit adds to a complete list; the bought bento foods are
    /// first finished loading (that store otherwise still fills over the first frames). A new game gets
    /// its starter items.
    /// </summary>
    public void MyStart()
    {
        var gm = GameManager.Instance;
        itemBoughtDataController = gm?.DataManager?.ItemBoughtDataController;
        bentoBoughtDataController = gm?.DataManager?.BentoBoughtDataController;
        bentoBoughtDataController?.FinishLoad();
        objects = gm?.AssetBundleController?.storeItemUI?.LoadAllAssets<GameObject>() ?? [];
        LoadStoreItemBundle();
        if (itemBoughtDataController is null || itemBoughtDataController.itemBoughtDatas.Count > 0) return;
        var sell = gm?.DataManager?.ItemSellDataController;
        foreach (int id in StarterItems)
        {
            if (sell?.GetData(id) is not { } row) continue;
            var data = new ItemBoughtData
            {
                id = id, name = row.name, titleID = row.titleID, sceneId = row.sceneId, type = row.type, isBuy = row.isBuy, isPut = false,
            };
            itemBoughtDataController.Add(data);
            AddItemData(data);
        }
    }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>Builds the entries from every owned record, unless there are entries already (once a run).</summary>
    public void LoadStoreItemBundle()
    {
        if (storeItemUIs.Count > 0) return;
        if (itemBoughtDataController is not null)
            foreach (var list in itemBoughtDataController.itemBoughtDatas.Values)
                foreach (var data in list) AddItemData(data);
        if (bentoBoughtDataController is not null)
            foreach (var list in bentoBoughtDataController.bentoDatas.Values)
                foreach (var data in list)
                    if (Template<BentoBoughtUI>(data.id) is { } entry)
                    {
                        entry.Init(data.id, data.name, data.titleID, data.sceneId, data.type, data.isBuy, data.isPut, data.num);
                        ListOf(entry.sceneID).Add(entry);
                    }
    }

    /// <summary>Adds the entry of a new owned item; an id without a template gets none.</summary>
    public void AddItemData(ItemBoughtData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Template<ItemBoughtUI>(data.id) is not { } entry) return;
        entry.Init(data.id, data.name, data.titleID, data.sceneId, data.type, data.isBuy, data.isPut);
        ListOf(entry.sceneID).Add(entry);
    }

    /// <summary>Adds or refreshes the entry of an owned bento food; a refreshed food moves to the end of its list.</summary>
    public void AddBentoData(BentoBoughtData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Template<BentoBoughtUI>(data.id) is not { } entry) return;
        entry.Init(data.id, data.name, data.titleID, data.sceneId, data.type, data.isBuy, data.isPut, data.num);
        var list = ListOf(entry.sceneID);
        int index = list.FindIndex(e => e.id == data.id);
        if (index >= 0) list.RemoveAt(index);
        list.Add(entry);
    }

    /// <summary>The first entry of item <paramref name="id"/> in any scene; null when there is none.</summary>
    public ItemBoughtUI? FindData(int id)
    {
        foreach (var list in storeItemUIs.Values)
            foreach (var entry in list)
                if (entry.id == id) return entry;
        return null;
    }

    /// <summary>The first entry of item <paramref name="id"/> in scene <paramref name="sceneID"/>; null when there is none.</summary>
    public ItemBoughtUI? FindData(int sceneID, int id) =>
        storeItemUIs.TryGetValue(sceneID, out var list) ? list.Find(e => e.id == id) : null;

    /// <summary>Sorts every scene's entries by id.</summary>
    public void Sort()
    {
        foreach (var list in storeItemUIs.Values) list.Sort((a, b) => a.id.CompareTo(b.id));
    }

    private List<ItemBoughtUI> ListOf(int sceneID)
    {
        if (!storeItemUIs.TryGetValue(sceneID, out var list)) storeItemUIs[sceneID] = list = [];
        return list;
    }

    private T? Template<T>(int id) where T : ItemBoughtUI
    {
        string name = id.ToString(CultureInfo.InvariantCulture);
        foreach (var template in objects)
            if (template.Name == name) return template.GetComponent<T>();
        return null;
    }
}
