using CatNest.Engine.Core;

namespace CatNest.Game.Residents;

/// <summary>
/// Marks the neighbour's character object, the one that carries the neighbour's duty. Every object made
/// for the neighbour has one; it has no behaviour of its own.
/// </summary>
public sealed class NeighborAffair : Behaviour
{
}
