using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Items;

/// <summary>
/// The placed room and garden items, a controller on the root object. It keeps each scene's live item
/// list (the items that count as placed, in the order they were added), which agrees with the placed-item
/// store: placing adds to both, taking away removes from both, and <see cref="LoadItem"/> fills the lists
/// from the store once. The room and garden states ask it to show a scene's items when the scene opens
/// and to hand them back to the pool when it closes. Every live item object is also in the pool.
/// </summary>
public sealed class ItemController : Behaviour
{
    /// <summary>Name of the scene object the shown items hang under.</summary>
    public const string ItemArrayName = "Items";

    /// <summary>Scene id to the live items of that scene, in the order they were added.</summary>
    public Dictionary<int, List<Item>> items = new();

    [NonSerialized] private GameObject? itemArray;
    [NonSerialized] private ItemDataController? itemDataController;

    /// <summary>Takes the placed-item store (the data has loaded by now).</summary>
    public void MyStart() => itemDataController = GameManager.Instance?.DataManager?.ItemDataController;

    public void MyUpdate() { }

    public void MyDestroy() { }

    public void UnLoadItem() { }

    /// <summary>The current scene's item parent "Items", made when there is none or the old one went with its scene.</summary>
    public GameObject ItemArray
    {
        get
        {
            if (itemArray is null || !itemArray) itemArray = new GameObject(ItemArrayName);
            return itemArray;
        }
    }

    /// <summary>
    /// Restores the placed items from the store when scene <paramref name="sceneID"/> has none live yet.
    /// Every scene's records that have no live item are restored at once, so that each stored record has
    /// exactly one live item, in its own scene's list, and the pool one object per item id. A record whose
    /// id has no template is skipped without a message and stays in the store.
    /// </summary>
    public void LoadItem(int sceneID)
    {
        var templates = ItemTemplates();
        var list = ListOf(sceneID);
        if (list.Count != 0) return;
        if (itemDataController is null) return;
        foreach (var records in itemDataController.itemDatas.Values)
        {
            foreach (var record in records)
            {
                if (IsLive(record)) continue;
                var template = FindTemplate(templates, record.id);
                if (template is null) continue;
                var item = EngineObject.Instantiate(template);
                item.id = record.id;
                item.sceneID = record.sceneId;
                item.type = record.type;
                item.placeID = record.placeID;
                item.pos = new(record.pos.x, record.pos.y, record.pos.z);
                AddItem(item);
                GameManager.Instance?.PoolController?.AddItem(item);
            }
        }
    }

    /// <summary>Shows the live items of scene <paramref name="sceneID"/> at their stored positions under <see cref="ItemArray"/>.</summary>
    public void LoadItemObject(int sceneID)
    {
        if (!items.TryGetValue(sceneID, out var list)) return;
        var pool = GameManager.Instance?.PoolController;
        foreach (var live in list.ToArray())
        {
            var item = pool?.GetItem(live.sceneID, live.id, live.type) ?? live;
            item.UpdatePos();
            item.Transform.SetParent(ItemArray.Transform, worldPositionStays: true);
        }
    }

    /// <summary>Hands the live items of scene <paramref name="sceneID"/> back to the pool (hidden, their slots freed).</summary>
    public void UnLoadItemObject(int sceneID)
    {
        if (!items.TryGetValue(sceneID, out var list)) return;
        var pool = GameManager.Instance?.PoolController;
        if (pool is null) return;
        foreach (var item in list.ToArray()) pool.AddItem(item);
    }

    /// <summary>Adds <paramref name="item"/> to the live list of its scene; no record is written. Null is ignored.</summary>
    public void AddItem(Item? item)
    {
        if (item is null) return;
        ListOf(item.sceneID).Add(item);
    }

    /// <summary>
    /// Adds <paramref name="item"/> to the live list of its scene and writes its record. The record is
    /// written whatever <paramref name="isUpdateData"/> says: placing calls this with false and relies on it.
    /// </summary>
    public void AddItem(Item? item, bool isUpdateData)
    {
        if (item is null) return;
        AddItem(item);
        AddItemData(item);
    }

    /// <summary>Appends the record of <paramref name="item"/> (id, scene, type, table, position) to the store.</summary>
    public void AddItemData(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        itemDataController?.Add(new ItemData
        {
            id = item.id,
            sceneId = item.sceneID,
            type = item.type,
            placeID = item.placeID,
            pos = new ItemPos(item.pos),
        });
    }

    /// <summary>Takes <paramref name="item"/> off its scene's live list and deletes its record; the object stays where it is.</summary>
    public void RemoveItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!items.TryGetValue(item.sceneID, out var list)) return;
        list.Remove(item);
        itemDataController?.Remove(item.sceneID, item.id);
    }

    /// <summary>
    /// Takes the first live item with id <paramref name="id"/> off the list of scene <paramref name="sceneID"/>
    /// and deletes that scene's record of the id (the store takes an item back this way); the object stays
    /// in the pool. A scene without a live list changes nothing, not even the store.
    /// </summary>
    public void RemoveItem(int sceneID, int id)
    {
        if (!items.TryGetValue(sceneID, out var list)) return;
        int index = list.FindIndex(i => i.id == id);
        if (index >= 0) list.RemoveAt(index);
        itemDataController?.Remove(sceneID, id);
    }

    /// <summary>The same as <see cref="RemoveItem(int, int)"/> for an owned item's record.</summary>
    public void RemoveItem(ItemBoughtData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        RemoveItem(data.sceneId, data.id);
    }

    /// <summary>The item templates of the room-item archive (the garden's are there too), in the archive's order.</summary>
    internal static Item[] ItemTemplates(int sceneID = 1) =>
        GameManager.Instance?.AssetBundleController?.GetItemAssetBundle(sceneID)?.LoadAllAssets<GameObject>()
            .Select(t => t.GetComponent<Item>()).OfType<Item>().ToArray() ?? [];

    /// <summary>The first template named by the decimal text of <paramref name="id"/>.</summary>
    internal static Item? FindTemplate(Item[] templates, int id)
    {
        string name = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Array.Find(templates, t => t.Name == name);
    }

    private List<Item> ListOf(int sceneID)
    {
        if (!items.TryGetValue(sceneID, out var list)) items[sceneID] = list = new List<Item>();
        return list;
    }

    // A record counts as live when its own scene's list holds an item of that id on that table.
    private bool IsLive(ItemData record) =>
        items.TryGetValue(record.sceneId, out var list) && list.Exists(i => i.id == record.id && i.placeID == record.placeID && i.type == record.type);
}
