using CatNest.Engine.Core;

namespace CatNest.Game.Items;

/// <summary>
/// The placed room and garden items, a controller on the root object. The room and garden states ask
/// it to bring a scene's items onto the screen when the scene opens and to hand them back when it
/// closes. Restoring and showing the items comes with the room and garden work; until then the
/// scenes open without items.
/// </summary>
public sealed class ItemController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>Restores the placed items of scene <paramref name="sceneID"/> from the store.</summary>
    public void LoadItem(int sceneID) { }

    /// <summary>Shows the items of scene <paramref name="sceneID"/>.</summary>
    public void LoadItemObject(int sceneID) { }

    /// <summary>Hands the items of scene <paramref name="sceneID"/> back to the pool before the scene closes.</summary>
    public void UnLoadItemObject(int sceneID) { }
}
