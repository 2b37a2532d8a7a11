using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Residents;

/// <summary>
/// Draws the residents' random affairs (what each is doing this run), a controller on the root object,
/// from the cat, animal and character affair tables. Two draws, each in a form per resident kind:
/// <list type="bullet">
/// <item>the full draw, once per run for each resident as it is given its scene: it may bind the
/// resident to one of the items placed in that scene, with an even chance of an affair without an item;</item>
/// <item>the free draw, whenever a resident must stand without an item: a pose of its affairs without an item.</item>
/// </list>
/// Every draw comes from the game's one generator, in the order written in <see cref="Draw"/>, so a
/// run's sequence is fixed by the order in which the residents are given their affairs. The full draw
/// reads the placed-item records, which change at once on placing and taking away, so a later draw in
/// the same run sees them. Its hooks can be overridden.
/// </summary>
public class AffairController : Behaviour
{
    [NonSerialized] private ItemDataController? itemDataController;
    [NonSerialized] private CatAffairDataController? catAffairDataController;
    [NonSerialized] private CharacterAffairDataController? characterAffairDataController;
    [NonSerialized] private AnimalAffairDataController? animalAffairDataController;

    /// <summary>Takes the placed-item store and the three affair tables.</summary>
    public virtual void MyStart()
    {
        var data = GameManager.Instance?.DataManager;
        itemDataController = data?.ItemDataController;
        catAffairDataController = data?.CatAffairDataController;
        characterAffairDataController = data?.CharacterAffairDataController;
        animalAffairDataController = data?.AnimalAffairDataController;
    }

    public virtual void MyUpdate() { }

    public virtual void MyDestroy() { }

    /// <summary>
    /// The full draw for cat <paramref name="catID"/> in scene <paramref name="sceneID"/>: the affair's item
    /// (0 for none), the pose's picture name (null when nothing was drawn) and the slot kind (0 when the pose names none).
    /// </summary>
    public void CatAffair(int catID, int sceneID, ref int itemID, ref string? path, ref int type) =>
        Draw(catAffairDataController?.FindData(catID), sceneID, Kind.Cat, ref itemID, ref path, ref type);

    /// <summary>The full draw for animal <paramref name="animalID"/>; see <see cref="CatAffair(int, int, ref int, ref string?, ref int)"/>.</summary>
    public void AnimalAffair(int animalID, int sceneID, ref int itemID, ref string? path, ref int type) =>
        Draw(animalAffairDataController?.FindData(animalID), sceneID, Kind.Animal, ref itemID, ref path, ref type);

    /// <summary>The full draw for character <paramref name="characterID"/>; see <see cref="CatAffair(int, int, ref int, ref string?, ref int)"/>.</summary>
    public void CharacterAffair(int characterID, int sceneID, ref int itemID, ref string? path, ref int type) =>
        Draw(characterAffairDataController?.FindData(characterID), sceneID, Kind.Character, ref itemID, ref path, ref type);

    /// <summary>The free draw for cat <paramref name="catID"/>: a pose of its affairs without an item, or null when it has none.</summary>
    public void CatAffair(int catID, ref string? path) => FreeDraw(catAffairDataController?.FindData(catID), ref path);

    /// <summary>The free draw for animal <paramref name="animalID"/>.</summary>
    public void AnimalAffair(int animalID, ref string? path) => FreeDraw(animalAffairDataController?.FindData(animalID), ref path);

    /// <summary>The free draw for character <paramref name="characterID"/>.</summary>
    public void CharacterAffair(int characterID, ref string? path) => FreeDraw(characterAffairDataController?.FindData(characterID), ref path);

    /// <summary>Every pose picture the free draw can give cat <paramref name="catID"/>.</summary>
    public IEnumerable<string> CatFreePoses(int catID) => FreePoses(catAffairDataController?.FindData(catID));

    /// <summary>Every pose picture the free draw can give animal <paramref name="animalID"/>.</summary>
    public IEnumerable<string> AnimalFreePoses(int animalID) => FreePoses(animalAffairDataController?.FindData(animalID));

    private static IEnumerable<string> FreePoses(AffairOwnerData? owner) =>
        owner is not null && owner.affairDatas.TryGetValue(0, out var affairs)
            ? affairs.SelectMany(a => a.pathes).Select(p => p.path).Where(p => !string.IsNullOrEmpty(p)).Select(p => p!).Distinct()
            : [];

    private enum Kind { Cat, Animal, Character }

    /// <summary>
    /// The full draw. Draws, in order: a record of the scene's placed items (made even when the next draw
    /// then picks no item); a float r, the key being that record's id when r &gt; 0.5 and 0 (no item)
    /// otherwise; an affair of the owner's list under the key; a pose of the affair; one of the pose's
    /// slot kinds, only when it lists any. Nothing is drawn further once the scene has no placed item,
    /// the resident no affairs, or no list under the key.
    /// </summary>
    private void Draw(AffairOwnerData? owner, int sceneID, Kind kind, ref int itemID, ref string? path, ref int type)
    {
        itemID = 0;
        path = null;
        type = 0;
        Debug.Log("sceneID:" + sceneID);
        if (itemDataController is null || !itemDataController.itemDatas.TryGetValue(sceneID, out var placed) || placed.Count == 0) return;
        if (owner is null) return;
        var record = placed[GameRandom.Range(0, placed.Count)];
        float r = GameRandom.Value;
        int key = ItemKey(r, record.id);
        switch (kind)
        {
            case Kind.Cat:
                Debug.Log("Item:" + key);
                break;
            case Kind.Character:
                Debug.Log("prob:" + r.ToString(CultureInfo.InvariantCulture));
                Debug.Log("item:" + key);
                break;
        }
        if (!owner.affairDatas.TryGetValue(key, out var affairs) || affairs.Count == 0) return;
        var affair = affairs[GameRandom.Range(0, affairs.Count)];
        if (affair.pathes.Count == 0) return;
        var pose = affair.pathes[GameRandom.Range(0, affair.pathes.Count)];
        if (pose.posTypes.Count != 0) type = pose.posTypes[GameRandom.Range(0, pose.posTypes.Count)];
        itemID = affair.itemID;
        path = pose.path;
    }

    /// <summary>The affair list drawn from: the drawn item's when <paramref name="r"/> is above one half, else 0 (no item); exactly one half gives 0.</summary>
    internal static int ItemKey(float r, int itemID) => r > 0.5f ? itemID : 0;

    private static void FreeDraw(AffairOwnerData? owner, ref string? path)
    {
        path = null;
        if (owner is null || !owner.affairDatas.TryGetValue(0, out var affairs) || affairs.Count == 0) return;
        var affair = affairs[GameRandom.Range(0, affairs.Count)];
        if (affair.pathes.Count == 0) return;
        path = affair.pathes[GameRandom.Range(0, affair.pathes.Count)].path;
    }
}
