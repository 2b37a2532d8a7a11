using System.Globalization;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Data;
using CatNest.Game.Items;
using CatNest.Game.Shell;

namespace CatNest.Game.Residents;

/// <summary>
/// The visiting animals, a controller on the root object. At start it seeds the animal store from the
/// unlock rules when the store is empty (the animals of rules under item 0 come from the start, the
/// others once their item is bought), makes one hidden object per record into the pool and gives every
/// unlocked animal a scene and an affair for this run. An animal unlocked during a run comes at the next
/// start. The room and garden states ask it to show the animals of their scene and to hand them back.
/// </summary>
public sealed class AnimalController : Behaviour
{
    /// <summary>Name of the object the animals of the open scene hang under.</summary>
    public const string AnimalArrayName = "Animals";

    /// <summary>The unlocked animals' objects by id, in the order they were added.</summary>
    [NonSerialized] public OrderedDictionary<int, Animal> animals = new();

    [NonSerialized] private GameObject? animalArray;
    [NonSerialized] private AnimalAffairDataController? animalAffairDataController;
    [NonSerialized] private AnimalArisePremiseDataController? animalArisePremiseDataController;
    [NonSerialized] private AnimalDataController? animalDataController;

    /// <summary>The animal affair table, taken at start.</summary>
    public AnimalAffairDataController? AnimalAffairDataController => animalAffairDataController;

    /// <summary>The animals' parent in the current scene, made when there is none (or it went with its scene).</summary>
    public GameObject AnimalArray
    {
        get
        {
            if (animalArray is null || !animalArray) animalArray = new GameObject(AnimalArrayName);
            return animalArray;
        }
    }

    public void MyStart()
    {
        var gm = GameManager.Instance;
        var data = gm?.DataManager;
        animalAffairDataController = data?.AnimalAffairDataController;
        animalArisePremiseDataController = data?.AnimalArisePremiseDataController;
        animalDataController = data?.AnimalDataController;
        if (animalDataController is null || gm?.PoolController is not { } pool) return;

        if (animalDataController.AnimalDatas.Count == 0 && animalArisePremiseDataController is not null)
        {
            foreach (var (itemID, rows) in animalArisePremiseDataController.animalArisePremiseDatas)
                foreach (var row in rows)
                    animalDataController.AddData(new AnimalData { id = row.id, name = row.name, isArise = itemID == 0, isAward = false });
        }

        if (gm.AssetBundleController?.animal is { } bundle)
        {
            var templates = bundle.LoadAllAssets<GameObject>();
            foreach (var record in animalDataController.AnimalDatas)
            {
                string wanted = record.id.ToString(CultureInfo.InvariantCulture);
                var template = Array.Find(templates, t => t.Name == wanted);
                if (template?.GetComponent<Animal>() is not { } shape) continue;
                var animal = Instantiate(shape);
                animal.id = record.id;
                animal.name = record.name;
                pool.AddAnimal(animal);
                animal.GameObject.SetActive(false);
            }
        }

        Distribute();
    }

    /// <summary>
    /// Gives every unlocked animal, in store order, a scene (held by the object only) and an affair, and
    /// shows the affair's picture; lights the room's gifts (see <see cref="Animal.Init"/>).
    /// </summary>
    public void Distribute()
    {
        var gm = GameManager.Instance;
        if (animalDataController is null || gm?.PoolController is not { } pool) return;
        var scenes = gm.SceneController;
        int min = scenes?.SCENEID_MIN ?? 1, max = scenes?.SCENEID_MAX ?? 2;
        foreach (var record in animalDataController.AnimalDatas)
        {
            if (!record.isArise) continue;
            var animal = pool.GetAnimal(record.id);
            if (animal is null) continue;
            animal.sceneID = GameRandom.Range(min, max + 1);
            int itemID = 0, posType = 0;
            string? path = null;
            gm.AffairController?.AnimalAffair(animal.id, animal.sceneID, ref itemID, ref path, ref posType);
            var sprite = string.IsNullOrEmpty(path) ? null : Picture(path);
            animal.Init(record.id, animal.name, animal.sceneID, itemID, posType, record.isAward);
            if (sprite is not null) animal.SetAnimalSprite(sprite);
            else Debug.LogError("没有拿到动物对应的动作图片:" + path);
            animals[record.id] = animal;
        }
    }

    /// <summary>
    /// Shows the animals of scene <paramref name="sceneID"/>, in order, as the cats are shown: in a free
    /// slot of the first live item of their affair's id (not shown when the item is not there), else at a
    /// random point of the free area with a freshly drawn pose without an item (not shown when the animal
    /// has none).
    /// </summary>
    public void LoadAnimal(int sceneID)
    {
        foreach (var animal in animals.Values)
        {
            if (!animal || animal.sceneID != sceneID) continue;
            if (animal.itemID != 0)
            {
                var item = CatController.LiveItem(animal.sceneID, animal.itemID);
                if (item is null) continue;
                bool isSucceed = false;
                item.SetObjectPos(animal.GameObject, ref isSucceed);
                if (isSucceed) continue;
            }
            if (RangePos.Instance is { } range && range) StandFree(animal, range);
        }
    }

    private static void StandFree(Animal animal, RangePos range)
    {
        string? path = null;
        GameManager.Instance?.AffairController?.AnimalAffair(animal.id, ref path);
        if (string.IsNullOrEmpty(path)) return;
        animal.SetAnimalSprite(Picture(path));
        var size = animal.animalSprite is { } renderer && renderer ? renderer.Size : Vector2.Zero;
        var pos = Vector2.Zero;
        range.GetFreePos(size.X, size.Y, ref pos);
        animal.SetPos(pos.X, pos.Y);
    }

    /// <summary>The animal picture of pose <paramref name="path"/>, or null.</summary>
    internal static Sprite? Picture(string path) =>
        GameManager.Instance?.AssetBundleController?.animalTexture?.LoadAsset<Sprite>(path);

    /// <summary>Hands the animals of scene <paramref name="sceneID"/> back to the pool (hidden).</summary>
    public void UnLoadAnimaltObject(int sceneID)
    {
        var pool = GameManager.Instance?.PoolController;
        if (pool is null) return;
        foreach (var animal in animals.Values)
            if (animal && animal.sceneID == sceneID) pool.AddAnimal(animal);
    }

    public void MyUpdate() { }

    public void MyDestroy() { }
}
