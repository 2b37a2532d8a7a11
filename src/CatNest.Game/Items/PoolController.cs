using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Residents;
using CatNest.Game.Shell;

namespace CatNest.Game.Items;

/// <summary>
/// The object pool: every cat, animal, character and item object, and the petting game's props, are
/// made once and kept for the whole run; while not on screen they hang here, hidden. It sits on the
/// root object's inactive child "Pools", so whatever hangs under it is hidden whatever its own active
/// flag says; it is never started or updated and never destroys anything. An object comes back each
/// time its scene closes but is listed once; every lookup takes the first match.
/// </summary>
public sealed class PoolController : Behaviour
{
    /// <summary>Every cat object.</summary>
    public List<Cat> cats = new();

    /// <summary>Scene id to every item object made for that scene.</summary>
    public Dictionary<int, List<Item>> items = new();

    /// <summary>The petting game's props, by the number in their template's name.</summary>
    public Dictionary<int, GameObject> gameFirstObjects = new();

    /// <summary>Character id to that character's current object.</summary>
    public Dictionary<int, Character> characters = new();

    /// <summary>Every visiting-animal object.</summary>
    public List<Animal> animals = new();

    public void AddCat(Cat cat)
    {
        ArgumentNullException.ThrowIfNull(cat);
        // handed back at every scene's end: listed once, or the list would grow by an entry per visit
        if (!cats.Contains(cat)) cats.Add(cat);
        Hang(cat.GameObject);
    }

    public void AddAnimal(Animal animal)
    {
        ArgumentNullException.ThrowIfNull(animal);
        if (!animals.Contains(animal)) animals.Add(animal);
        Hang(animal.GameObject);
    }

    /// <summary>The first pooled cat with that id, its own active flag set (still hidden until hung elsewhere); null when there is none.</summary>
    public Cat? GetCat(int id) => Activated(cats.Find(c => c && c.id == id));

    /// <summary>The first pooled animal with that id, its own active flag set; null when there is none.</summary>
    public Animal? GetAnimal(int id) => Activated(animals.Find(a => a && a.id == id));

    /// <summary>Lists <paramref name="item"/> under its scene and hangs it under the pool (hidden, its slots freed).</summary>
    public void AddItem(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (!items.TryGetValue(item.sceneID, out var list)) items[item.sceneID] = list = new List<Item>();
        if (!list.Contains(item)) list.Add(item);
        Hang(item.GameObject);
    }

    /// <summary>
    /// The pooled object of item <paramref name="id"/> in scene <paramref name="sceneID"/> (the type is not
    /// compared), its active flag set; one is made from its template when there is none yet. Null when the
    /// id has no template.
    /// </summary>
    public Item? GetItem(int sceneID, int id, int type)
    {
        if (items.TryGetValue(sceneID, out var list) && list.Find(i => i.id == id) is { } found && found)
        {
            found.GameObject.SetActive(true);
            return found;
        }
        return CreateItem(sceneID, id, type);
    }

    /// <summary>Makes the object of item <paramref name="id"/> from its template, pools it and returns it, active; null when there is no template.</summary>
    public Item? CreateItem(int sceneID, int id, int type)
    {
        var template = ItemController.FindTemplate(ItemController.ItemTemplates(sceneID), id);
        if (template is null) return null;
        var item = Instantiate(template);
        item.type = type;
        item.id = id;
        item.sceneID = sceneID;
        AddItem(item);
        item.GameObject.SetActive(true);
        return item;
    }

    /// <summary>Keeps <paramref name="obj"/> as the petting-game prop <paramref name="id"/>, replacing any earlier one, and hangs it under the pool.</summary>
    public void AddGameFirstObject(int id, GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        gameFirstObjects[id] = obj;
        Hang(obj);
    }

    /// <summary>
    /// The petting-game prop <paramref name="id"/>, active; made again from its template when the stored one
    /// is gone. Null when nothing was ever stored under the id.
    /// </summary>
    public GameObject? GetGameFirstObject(int id)
    {
        if (!gameFirstObjects.TryGetValue(id, out var obj)) return null;
        if (!obj) return CreateGameFirstObject(id);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Makes petting-game prop <paramref name="id"/> from the template whose name is that number, stores and returns it; null when there is none.</summary>
    public GameObject? CreateGameFirstObject(int id)
    {
        var bundle = GameManager.Instance?.AssetBundleController?.catGameFirst;
        if (bundle is null) return null;
        foreach (var template in bundle.LoadAllAssets<GameObject>())
        {
            if (!int.TryParse(template.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) || number != id) continue;
            var obj = Instantiate(template);
            AddGameFirstObject(id, obj);
            return obj;
        }
        return null;
    }

    /// <summary>Keeps <paramref name="character"/> as the object of its id (replacing any earlier one) and hangs it under the pool.</summary>
    public void AddCharacter(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        characters[character.id] = character;
        Hang(character.GameObject);
    }

    /// <summary>The stored object of character <paramref name="id"/>, its active flag set; null when there is none.</summary>
    public Character? GetCharacter(int id) =>
        characters.TryGetValue(id, out var character) ? Activated(character) : null;

    /// <summary>
    /// The stored object of character <paramref name="id"/> when it belongs to scene <paramref name="sceneID"/>,
    /// its active flag set; otherwise a new one from the pose template <paramref name="path"/>, which replaces it.
    /// </summary>
    public Character? GetCharacter(int id, string? name, Color color, int sceneID, string? path, int itemID, int posType)
    {
        if (characters.TryGetValue(id, out var stored) && stored && stored.sceneID == sceneID) return Activated(stored);
        return CreateCharacter(id, name, color, sceneID, path, itemID, posType);
    }

    /// <summary>
    /// Makes an object of character <paramref name="id"/> from its pose template <paramref name="path"/>, gives
    /// it its identity and affair and stores it in place of the earlier one (which stays where it was: the
    /// character controller, which knows whose it was, retires it).
    /// A pose with a seated picture of its own asked for on a seat shows that one
    /// (<see cref="Character.PosePicture"/>). Null when the character's archive has no template of that
    /// name (an empty path never matches).
    /// </summary>
    public Character? CreateCharacter(int id, string? name, Color color, int sceneID, string? path, int itemID, int posType)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var bundle = GameManager.Instance?.AssetBundleController?.GetCharacter(id);
        if (bundle is null) return null;
        Character? made = null;
        var templates = bundle.LoadAllAssets<GameObject>();
        string picture = Character.PosePicture(path, posType);
        if (picture != path && !templates.Any(t => t.Name == picture)) picture = path;
        foreach (var template in templates)
        {
            if (template.Name != picture || template.GetComponent<Character>() is not { } pose) continue;
            var character = Instantiate(pose);
            character.Init(id, name, color, sceneID, itemID, posType);
            AddCharacter(character);
            made = character;
        }
        return made;
    }

    private void Hang(GameObject obj) => obj.Transform.SetParent(Transform, worldPositionStays: true);

    private static T? Activated<T>(T? component) where T : Component
    {
        if (component is null || !component) return null;
        component.GameObject.SetActive(true);
        return component;
    }
}
