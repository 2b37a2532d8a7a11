using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Game.Photography;

/// <summary>
/// The window of a photograph's picture: a patch of the room or the garden, seen as through a lens.
/// The <see cref="PhotographPart"/>s under it are placed in world units, as the residents and items
/// stand in their scenes, and drawn at <see cref="unit"/> design pixels per unit around
/// <see cref="center"/>. The picture is composed at run time from the pictures the game already has, so
/// every card shares its backdrop's and residents' textures with the others and the characters wear the
/// player's own choice.
/// </summary>
public sealed class PhotographStage : Behaviour
{
    /// <summary>Design pixels per world unit.</summary>
    public float unit = 60f;

    /// <summary>The world point shown at the middle of the window.</summary>
    public Vector2 center;
}
