using CatNest.Engine.Core;

namespace CatNest.Game.Items;

/// <summary>Remembers what is being placed in placement mode; on the root object, never started or updated.</summary>
public sealed class PlaceManager : Behaviour
{
    /// <summary>Placement mode is on: the room does not load its residents while it is set.</summary>
    public bool isPlaceState;

    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }
}
