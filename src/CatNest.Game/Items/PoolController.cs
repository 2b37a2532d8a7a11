using CatNest.Engine.Core;

namespace CatNest.Game.Items;

/// <summary>
/// The object pool: every cat, animal, character and item object lives here, hidden, while it is not
/// on screen. It sits on the root object's hidden child "Pools" and is never started or updated.
/// </summary>
public sealed class PoolController : Behaviour
{
}
