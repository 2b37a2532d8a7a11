using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.Residents;

/// <summary>
/// The room's two fixed spots where the player's character and the neighbour stand when their affair
/// has no item (or its item has no free slot). One per scene that has the spots.
/// </summary>
public sealed class CharacterPos : MonoSingleton<CharacterPos>
{
    /// <summary>Marks the player's spot.</summary>
    public GameObject? playerPos;

    /// <summary>Marks the neighbour's spot.</summary>
    public GameObject? neighborPos;

    /// <summary>World position of the player's spot; this object's own when the marker is missing.</summary>
    public Vector3 GetPlayerPos() => Spot(playerPos);

    /// <summary>World position of the neighbour's spot; this object's own when the marker is missing.</summary>
    public Vector3 GetNeighborPos() => Spot(neighborPos);

    private Vector3 Spot(GameObject? marker) => marker is not null && marker ? marker.Transform.Position : Transform.Position;
}
