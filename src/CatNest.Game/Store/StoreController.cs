using CatNest.Engine.Core;

namespace CatNest.Game.Store;

/// <summary>The store of owned items, a controller on the root object; the store, room and garden states ask it to prepare its entries.</summary>
public sealed class StoreController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>Prepares the store's entries.</summary>
    public void LoadStoreItemBundle() { }
}
