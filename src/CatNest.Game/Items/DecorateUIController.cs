using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Store;

namespace CatNest.Game.Items;

/// <summary>
/// The shop's decoration page: floor styles under tab 1 and wall styles under tab 2, each a
/// <see cref="FloorUI"/> or <see cref="WallUI"/> entry found under the page; the style in use is marked.
/// </summary>
public sealed class DecorateUIController : Behaviour
{
    /// <summary>The open tab: 1 floors, 2 walls.</summary>
    public int index = 1;

    public FloorUI? currentFloorUI;
    public WallUI? currentWallUI;

    /// <summary>The tab strip (tab 0 floors, tab 1 walls).</summary>
    public RoomShopView? roomShopView;

    [NonSerialized] public FloorUI[] floorUIs = [];
    [NonSerialized] public WallUI[] wallUIs = [];

    protected override void Start()
    {
        var decorate = GameManager.Instance?.DecorateController;
        if (decorate is not null) decorate.decorateUIController = this;
        floorUIs = GameObject.GetComponentsInChildren<FloorUI>(includeInactive: true);
        wallUIs = GameObject.GetComponentsInChildren<WallUI>(includeInactive: true);
        if (roomShopView) roomShopView!.Index = index - 1;
        foreach (var floor in floorUIs)
        {
            if (decorate is not null && floor.id == decorate.roomFloorID) floor.IsEmploy = true;
            floor.Init();
            if (index != 1) floor.GameObject.SetActive(false);
        }
        foreach (var wall in wallUIs)
        {
            if (decorate is not null && wall.id == decorate.roomWallID) wall.IsEmploy = true;
            wall.Init();
            if (index != 2) wall.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (GameManager.Instance?.DecorateController is { } decorate && decorate.decorateUIController == this)
            decorate.decorateUIController = null;
    }

    /// <summary>A tab: 1 the floors, 2 the walls.</summary>
    public void OnUpdateViewClick(int index)
    {
        Shell.Panels.PanelWork.PlayConfirm();
        this.index = index;
        if (roomShopView) roomShopView!.Index = index - 1;
        UpdateView();
    }

    /// <summary>Shows the open tab's entries and hides the other's; any other tab changes nothing.</summary>
    public void UpdateView()
    {
        if (index is not (1 or 2)) return;
        foreach (var floor in floorUIs) floor.GameObject.SetActive(index == 1);
        foreach (var wall in wallUIs) wall.GameObject.SetActive(index == 2);
    }

    /// <summary>Clears the marker of the floor style in use until now.</summary>
    public void FloorUIUpdate()
    {
        int id = GameManager.Instance?.DecorateController?.roomFloorID ?? 0;
        Array.Find(floorUIs, f => f.id == id)?.UnLoad();
    }

    /// <summary>Clears the marker of the wall style in use until now.</summary>
    public void WallUIUpdate()
    {
        int id = GameManager.Instance?.DecorateController?.roomWallID ?? 0;
        Array.Find(wallUIs, w => w.id == id)?.UnLoad();
    }
}
