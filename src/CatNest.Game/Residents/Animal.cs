using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Game.Items;

namespace CatNest.Game.Residents;

/// <summary>A visiting animal's object: one template per animal id in the animal archive, named by the id.</summary>
public sealed class Animal : Behaviour
{
    /// <summary>The animal's id.</summary>
    public int id;

    public string? name;

    /// <summary>The scene the animal belongs to this run (1 room, 2 garden).</summary>
    public int sceneID;

    /// <summary>Catalogue id of its affair's item; 0 for none.</summary>
    public int itemID;

    /// <summary>The slot kind it asks an item for.</summary>
    public int posType;

    /// <summary>Puts the animal at exactly this world position.</summary>
    public void SetPos(float x, float y, float z) => Transform.Position = new Vector3(x, y, z);

    /// <summary>Puts the animal at <paramref name="x"/>, <paramref name="y"/> with z from the depth rule.</summary>
    public void SetPos(float x, float y) => Transform.Position = DepthRule.At(x, y);
}
