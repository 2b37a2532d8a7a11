using CatNest.Engine.Core;

namespace CatNest.Game.Items;

/// <summary>
/// One resident slot of an item: a marked spot (the seat of a chair, the inside of a basket) on a child
/// object of the item's template. A resident whose pose asks for slots of <see cref="type"/> may stand
/// here while the slot is free. The slot is freed whenever its object is disabled, which happens to all
/// slots of an item when the item goes back to the pool as its scene closes.
/// </summary>
public sealed class PositionType : Behaviour
{
    /// <summary>Slot kind.</summary>
    public int type;

    /// <summary>The resident standing in the slot, or null when it is free.</summary>
    [NonSerialized] public GameObject? obj;

    /// <summary>Whether no live resident stands here.</summary>
    public bool IsFree => obj is null;

    /// <summary>Moves <paramref name="obj"/> to the slot's world position and hangs it under the slot.</summary>
    public void SetPos(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Transform.Position = Transform.Position;
        obj.Transform.SetParent(Transform, worldPositionStays: true);
    }

    protected override void OnDisable() => obj = null;
}
