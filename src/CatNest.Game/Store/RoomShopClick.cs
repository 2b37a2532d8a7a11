using CatNest.Engine.Core;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Store;

/// <summary>A shop page's category tabs: tab n shows category n + 1. The page lists its shop when it first opens.</summary>
public sealed class RoomShopClick : Behaviour
{
    public RoomShopView? roomShopView;
    public ShopItemLoad? roomItemLoad;

    protected override void Start()
    {
        if (roomShopView) roomShopView!.Index = 0;
        if (roomItemLoad) roomItemLoad!.Init();
    }

    /// <summary>A category tab.</summary>
    public void OnUpdateTitleViewClick(int index)
    {
        Debug.Log(index);
        if (roomShopView is null || !roomShopView || roomItemLoad is null || !roomItemLoad) return;
        PanelWork.PlayConfirm();
        roomShopView.Index = index;
        roomItemLoad.ActiveItemUI(index + 1);
    }
}
