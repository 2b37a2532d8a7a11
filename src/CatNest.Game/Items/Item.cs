using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Game.Residents;
using CatNest.Game.Shell;

namespace CatNest.Game.Items;

/// <summary>
/// A room or garden item (a piece of furniture, a garden thing): the component on every item template
/// of the room-item archive, whose template is named by the item's id. One object is made per item id
/// and kept for the whole run; it hangs under the pool while its scene is not shown. Its slots are
/// <see cref="PositionType"/> children listed in the three resident arrays; one slot may be listed in
/// more than one array and is then one spot for all of them.
/// </summary>
public sealed class Item : Behaviour
{
    /// <summary>Catalogue id (the id of its sell record); also the name of its template.</summary>
    public int id;

    /// <summary>The scene the item belongs to (1 room, 2 garden).</summary>
    public int sceneID;

    /// <summary>Placement type: the type of the tables it may stand on.</summary>
    public int type;

    /// <summary>Id of the table it stands on.</summary>
    public int placeID;

    /// <summary>Its world position when placed.</summary>
    public Vector3 pos;

    public PositionType?[] characterPos = [];
    public PositionType?[] catPos = [];
    public PositionType?[] animalPos = [];

    /// <summary>The slots of each array by kind, each list in array order; built when the object is first made live.</summary>
    [NonSerialized] public Dictionary<int, List<PositionType>> characterPosController = new();
    [NonSerialized] public Dictionary<int, List<PositionType>> catPosController = new();
    [NonSerialized] public Dictionary<int, List<PositionType>> animalPosController = new();

    [NonSerialized] private bool slotsBuilt;

    protected override void Awake() => BuildSlots();

    /// <summary>
    /// Places the item on table <paramref name="p_id"/> at <paramref name="vector"/>: it stands there,
    /// hangs under the scene's item parent, and counts as placed (live list and stored record).
    /// </summary>
    public void SetPos(int p_id, Vector3 vector)
    {
        Transform.Position = vector;
        placeID = p_id;
        pos = vector;
        if (GameManager.Instance?.ItemController is { } items)
        {
            Transform.SetParent(items.ItemArray.Transform, worldPositionStays: true);
            items.AddItem(this, false);
        }
    }

    /// <summary>Puts the item back at its stored position.</summary>
    public void UpdatePos() => Transform.Position = pos;

    /// <summary>
    /// Puts a resident (<paramref name="obj"/> carrying a <see cref="Character"/>, <see cref="Cat"/> or
    /// <see cref="Animal"/>) into the first free slot of its pose's kind, in array order, and moves it there.
    /// <paramref name="isSucceed"/> becomes true on success and is left as it was otherwise.
    /// </summary>
    public void SetObjectPos(GameObject obj, ref bool isSucceed)
    {
        ArgumentNullException.ThrowIfNull(obj);
        BuildSlots();
        Dictionary<int, List<PositionType>> slots;
        int posType;
        Action<Vector3> move;
        bool logged = true;
        if (obj.GetComponent<Character>() is { } character)
        {
            (slots, posType, move) = (characterPosController, character.posType, p => character.SetPos(p.X, p.Y, p.Z));
        }
        else if (obj.GetComponent<Cat>() is { } cat)
        {
            (slots, posType, move) = (catPosController, cat.posType, p => cat.SetPos(p.X, p.Y, p.Z));
        }
        else if (obj.GetComponent<Animal>() is { } animal)
        {
            (slots, posType, move, logged) = (animalPosController, animal.posType, p => animal.SetPos(p.X, p.Y, p.Z), false);
        }
        else return;
        if (!slots.TryGetValue(posType, out var list) || list.Count == 0) return;
        foreach (var slot in list)
        {
            // a resident that has gone since no longer holds its slot
            if (slot.obj is not null && slot.obj) continue;
            slot.obj = obj;
            isSucceed = true;
            var at = slot.Transform.Position;
            if (logged) Debug.Log(FormattableString.Invariant($"{slot.Name}:{at}"));
            move(at);
            return;
        }
    }

    public override string ToString() => $"Item {id} (scene {sceneID}, type {type}, table {placeID})";

    private void BuildSlots()
    {
        if (slotsBuilt) return;
        slotsBuilt = true;
        Fill(characterPosController, characterPos);
        Fill(catPosController, catPos);
        Fill(animalPosController, animalPos);
    }

    private static void Fill(Dictionary<int, List<PositionType>> map, PositionType?[] slots)
    {
        foreach (var slot in slots)
        {
            if (slot is null || !slot) continue;
            if (!map.TryGetValue(slot.type, out var list)) map[slot.type] = list = new List<PositionType>();
            list.Add(slot);
        }
    }
}
