using CatNest.Engine.Core;

namespace CatNest.Game.Store;

/// <summary>The shop, a controller on the root object; the shop state asks it to prepare its three lists of entries.</summary>
public sealed class ShopController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }

    public void LoadRoomShopItemBundle() { }

    public void LoadGardenShopItemBundle() { }

    public void LoadBentoShopItemBundle() { }
}
