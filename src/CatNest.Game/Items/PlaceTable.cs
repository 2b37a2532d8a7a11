using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Items;

/// <summary>
/// One spot of a room or garden scene where one item of <see cref="type"/> can stand; a child of the
/// scene's <see cref="PlaceController"/>. In placement mode a press on it takes off whatever stands on
/// it and on the tables it covers (<see cref="unloadItems"/>), places the item being placed there by the
/// depth rule, records it and goes back. A table holds its item only while its scene is open.
/// </summary>
public sealed class PlaceTable : Behaviour
{
    /// <summary>Fade speed of leaving after a placement.</summary>
    public const float PlacedFadeSpeed = 1f;

    /// <summary>Table id, unique within its scene and type; stored with a placed item as its table.</summary>
    public int id;

    /// <summary>Placement type: only items of this type go on this table.</summary>
    public int type;

    /// <summary>Tables cleared when this one receives an item (smaller spots that a large item covers).</summary>
    public PlaceTable?[] unloadItems = [];

    [NonSerialized] private MouseEvent? mouseEvent;
    [NonSerialized] private Item? item;
    [NonSerialized] private Action? act;

    /// <summary>The item standing on the table, or null.</summary>
    public Item? Item
    {
        get => item;
        set => item = value;
    }

    /// <summary>Whether a press would place something now.</summary>
    public bool IsReady => act is not null;

    protected override void Start()
    {
        mouseEvent = GetComponent<MouseEvent>();
        if (mouseEvent is not null) mouseEvent.onMouseDownEvent += OnClick;
    }

    protected override void OnDestroy()
    {
        if (mouseEvent is not null) mouseEvent.onMouseDownEvent -= OnClick;
    }

    /// <summary>A press on the table: the confirm sound, then the pending placement, if any.</summary>
    public void OnClick(GameObject obj)
    {
        PanelWork.PlayConfirm();
        act?.Invoke();
    }

    /// <summary>The pending placement without the sound (the tutorial's).</summary>
    public void OnClick() => act?.Invoke();

    /// <summary>
    /// Makes a press place item <paramref name="id"/> of scene <paramref name="sceneID"/> here, and then
    /// also restore the scene's items and hide every table of <paramref name="placeController"/>.
    /// </summary>
    public void LoadUP(PlaceController placeController, int sceneID, int id)
    {
        ArgumentNullException.ThrowIfNull(placeController);
        act = () =>
        {
            if (!Place(sceneID, id, leave: true)) return;
            GameManager.Instance?.ItemController?.LoadItem(sceneID);
            if (placeController) placeController.GameObject.SetActive(false);
        };
    }

    /// <summary>
    /// Makes a press place item <paramref name="id"/> of scene <paramref name="sceneID"/> here (the tutorial's
    /// short form). It does not leave the screen: the tutorial puts several items at once while it opens
    /// the room again itself, and a return to the previous screen per item would race that reload.
    /// </summary>
    public void LoadUP(int sceneID, int id) => act = () => Place(sceneID, id, leave: false);

    /// <summary>
    /// Takes off the item standing here, then those on the tables this one covers (each table is emptied
    /// before its own list is visited, so tables that list each other end): out of the live list, record
    /// deleted, back in the pool, and its owned record no longer placed.
    /// </summary>
    public void UnLoad()
    {
        if (item is not null)
        {
            Debug.Log("UnLoad " + item);
            var gm = GameManager.Instance;
            gm?.ItemController?.RemoveItem(item);
            gm?.PoolController?.AddItem(item);
            if (gm?.DataManager?.ItemBoughtDataController.FindData(item.sceneID, item.id) is { } owned) owned.isPut = false;
            // the store shows the change the next time it lists its entries
            if (gm?.StoreController?.FindData(item.sceneID, item.id) is { } entry) entry.isPut = false;
            item = null;
            act = null;
        }
        foreach (var table in unloadItems)
            if (table is not null && table && table.item is not null) table.UnLoad();
    }

    /// <summary>Leaves placement mode after a placement, fading at <see cref="PlacedFadeSpeed"/>.</summary>
    public void OnExitClick() => PlaceController.LeavePlacement(PlacedFadeSpeed);

    // The placement: false when the item has no template (the table stays empty, placement mode stays on).
    private bool Place(int sceneID, int id, bool leave)
    {
        UnLoad();
        var gm = GameManager.Instance;
        var placed = gm?.PoolController?.GetItem(sceneID, id, type);
        if (placed is null) return false;
        item = placed;
        var at = Transform.Position;
        placed.SetPos(this.id, DepthRule.At(at.X, at.Y));
        if (leave) OnExitClick();
        if (gm?.DataManager?.ItemBoughtDataController.FindData(sceneID, id) is { } owned) owned.isPut = true;
        if (gm?.StoreController?.FindData(sceneID, id) is { } entry)
        {
            entry.isPut = true;
            entry.PlaceInit(true);
        }
        return true;
    }
}
