using System.Globalization;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Shell;

namespace CatNest.Game.Residents;

/// <summary>
/// The player's cats, a controller on the root object. At start it makes one hidden object per catalogue
/// cat (and the petting game's props) into the pool, gives every owned cat a scene and an affair for this
/// run (<see cref="Distribute"/>; the first start adopts cat 1 instead) and starts each owned cat's
/// per-second countdown. The room and garden states ask it to show the cats of their scene
/// (<see cref="LoadCat"/>) and to hand them back (<see cref="UnLoadCatObject"/>). The cats' records live
/// in the cat store and are written with the data manager's save.
/// </summary>
public sealed class CatController : Behaviour
{
    /// <summary>Name of the object the cats of the open scene hang under.</summary>
    public const string CatArrayName = "Cats";

    /// <summary>The owned cats' objects by id, in the order they were added.</summary>
    [NonSerialized] public OrderedDictionary<int, Cat> cats = new();

    /// <summary>The cat last tapped, whose mini-games are played.</summary>
    public int currentCatGameID;

    [NonSerialized] private CatSellDataController? catSellDataController;
    [NonSerialized] private CatDataController? catDataController;
    [NonSerialized] private CatAffairDataController? catAffairDataController;
    [NonSerialized] private GameObject? catArray;

    /// <summary>The cat affair table, taken at start.</summary>
    public CatAffairDataController? CatAffairDataController => catAffairDataController;

    /// <summary>Records whose countdown runs: each is counted down by exactly one action.</summary>
    [NonSerialized] private readonly HashSet<CatData> counted = new(ReferenceEqualityComparer.Instance);

    public int CurrentCatGameID
    {
        get => currentCatGameID;
        set => currentCatGameID = value;
    }

    /// <summary>
    /// The cats' parent in the current scene: made when there is none (or it went with its scene), and
    /// hung under the scene's "Background" when the scene has one.
    /// </summary>
    public GameObject CatArray
    {
        get
        {
            if (catArray is null || !catArray)
            {
                catArray = new GameObject(CatArrayName);
                if (GameObject.Find("Background") is { } background)
                    catArray.Transform.SetParent(background.Transform, worldPositionStays: true);
            }
            return catArray;
        }
    }

    public void MyStart()
    {
        var gm = GameManager.Instance;
        var data = gm?.DataManager;
        catSellDataController = data?.CatSellDataController;
        catDataController = data?.CatDataController;
        catAffairDataController = data?.CatAffairDataController;
        var pool = gm?.PoolController;
        var bundles = gm?.AssetBundleController;
        if (pool is null) return;

        if (bundles?.catGameFirst is { } props)
        {
            foreach (var template in props.LoadAllAssets<GameObject>())
            {
                if (!int.TryParse(template.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) continue;
                pool.AddGameFirstObject(number, Instantiate(template));
            }
        }
        else Debug.LogWarning("没有抚摸小游戏的道具档案");

        if (bundles?.cat is { } catBundle && catSellDataController is not null)
        {
            var templates = catBundle.LoadAllAssets<GameObject>();
            foreach (var row in catSellDataController.catSellDatas)
            {
                string wanted = row.id.ToString(CultureInfo.InvariantCulture);
                var template = Array.Find(templates, t => t.Name == wanted);
                if (template?.GetComponent<Cat>() is not { } shape) continue;
                var cat = Instantiate(shape);
                cat.id = row.id;
                cat.name = row.name;
                pool.AddCat(cat);
                cat.GameObject.SetActive(false);
            }
        }

        Distribute();
        UpdateCatTime();
    }

    /// <summary>
    /// Gives every owned cat, in store order, a scene (written into its record) and an affair, and shows
    /// the affair's picture. With no cat owned yet, adopts cat 1 instead: a gift of the first start, in
    /// the room and without an item until the next start.
    /// </summary>
    public void Distribute()
    {
        var gm = GameManager.Instance;
        if (catDataController is null || gm?.PoolController is not { } pool) return;
        if (catDataController.CatDatas.Count == 0)
        {
            AddCat(1);
            return;
        }
        var scenes = gm.SceneController;
        int min = scenes?.SCENEID_MIN ?? 1, max = scenes?.SCENEID_MAX ?? 2;
        foreach (var record in catDataController.CatDatas)
        {
            var cat = pool.GetCat(record.id);
            if (cat is null) continue;
            record.sceneID = GameRandom.Range(min, max + 1);
            int itemID = 0, posType = 0;
            string? path = null;
            gm.AffairController?.CatAffair(record.id, record.sceneID, ref itemID, ref path, ref posType);
            var sprite = string.IsNullOrEmpty(path) ? null : Picture(record.id, path);
            cat.Init(record.id, record.name, record.affairData, record.sceneID, record.firstGameTime, record.secondGameTime,
                record.thirdGameTime, record.FoodSurplusTime, itemID, posType);
            if (sprite is not null) cat.SetCatSprite(sprite);
            else Debug.LogError("没有拿到猫对应的动作图片:" + path);
            cats[record.id] = cat;
        }
    }

    /// <summary>
    /// Adopts cat <paramref name="id"/> (which must be in the catalogue): a new record in the room with
    /// every counter 0, the object set to match, and its countdown running from the next second on.
    /// </summary>
    public void AddCat(int id)
    {
        var cat = GameManager.Instance?.PoolController?.GetCat(id);
        if (cat is null || catDataController is null) return;
        var record = new CatData { id = id, name = cat.name, sceneID = 1 };
        catDataController.CatDatas.Add(record);
        cat.Init(id, cat.name, 0, 1, 0, 0, 0, 0, 0, 0);
        cats[id] = cat;
        // A cat adopted during a run counts down at once instead of waiting for the next start.
        CountDown(record);
    }

    /// <summary>
    /// Shows the cats of scene <paramref name="sceneID"/>, in order: one bound to an item takes a free slot
    /// of its kind on the first live item of that id (not shown when the item is not there); one without an
    /// item, or whose item has no free slot, stands at a random point of the free area with a freshly drawn
    /// pose without an item.
    /// </summary>
    public void LoadCat(int sceneID)
    {
        foreach (var cat in cats.Values)
        {
            if (!cat || cat.sceneID != sceneID) continue;
            if (cat.itemID != 0)
            {
                var item = LiveItem(cat.sceneID, cat.itemID);
                if (item is null) continue;
                bool isSucceed = false;
                item.SetObjectPos(cat.GameObject, ref isSucceed);
                Debug.Log("傻猫和物品事件");
                if (isSucceed) continue;
                if (RangePos.Instance is { } range && range) StandFree(cat, range);
                Debug.Log("已经有人或其他东西，哪凉快哪待去");
                continue;
            }
            if (RangePos.Instance is { } free && free)
            {
                StandFree(cat, free);
                Debug.Log("没有和物品产生事件，哪凉快哪待去");
            }
        }
    }

    private void StandFree(Cat cat, RangePos range)
    {
        string? path = null;
        GameManager.Instance?.AffairController?.CatAffair(cat.id, ref path);
        if (string.IsNullOrEmpty(path)) return;
        cat.SetCatSprite(Picture(cat.id, path));
        var size = cat.catSprite is { } renderer && renderer ? renderer.Size : Vector2.Zero;
        var pos = Vector2.Zero;
        range.GetFreePos(size.X, size.Y, ref pos);
        cat.SetPos(pos.X, pos.Y);
    }

    /// <summary>The first live item of that id in the scene, or null.</summary>
    internal static Item? LiveItem(int sceneID, int itemID)
    {
        if (GameManager.Instance?.ItemController is not { } items || !items.items.TryGetValue(sceneID, out var list)) return null;
        return list.Find(i => i && i.id == itemID);
    }

    /// <summary>The picture of pose <paramref name="path"/> of cat <paramref name="id"/>, or null.</summary>
    internal static Sprite? Picture(int id, string path) =>
        GameManager.Instance?.AssetBundleController?.GetCatTexture(id)?.LoadAsset<Sprite>(path);

    /// <summary>Hands the cats of scene <paramref name="sceneID"/> back to the pool (hidden).</summary>
    public void UnLoadCatObject(int sceneID)
    {
        var pool = GameManager.Instance?.PoolController;
        if (pool is null) return;
        foreach (var cat in cats.Values)
            if (cat && cat.sceneID == sceneID) pool.AddCat(cat);
    }

    /// <summary>Starts the per-second countdown of every cat record there is now (each only once).</summary>
    public void UpdateCatTime()
    {
        if (catDataController is null) return;
        foreach (var record in catDataController.CatDatas) CountDown(record);
    }

    /// <summary>
    /// Registers the countdown of <paramref name="record"/> unless it runs already: every second the food,
    /// petting, nail and bath counters that are above 0 fall by 1, in the record and on the cat object
    /// alike.
    /// </summary>
    private void CountDown(CatData record)
    {
        var clock = GameManager.Instance?.TimeController;
        if (clock is null || !counted.Add(record)) return;
        clock.AddUpdateTime(() =>
        {
            cats.TryGetValue(record.id, out var cat);
            bool live = cat is not null && cat;
            if (record.FoodSurplusTime > 0)
            {
                record.FoodSurplusTime--;
                if (live) cat!.FoodSurplusTime -= 1f;
            }
            if (record.firstGameTime > 0)
            {
                record.firstGameTime--;
                if (live) cat!.FeelTime -= 1f;
            }
            if (record.secondGameTime > 0)
            {
                record.secondGameTime--;
                if (live) cat!.ManicureTime -= 1f;
            }
            if (record.thirdGameTime > 0)
            {
                record.thirdGameTime--;
                if (live) cat!.HaveBathTime -= 1f;
            }
        });
    }

    public void MyUpdate() { }

    public void MyDestroy() { }
}
