using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Game.Items;

namespace CatNest.Game.Residents;

/// <summary>
/// What cats, animals and characters share: where they stand. Each is put under its own controller's
/// parent of the open scene; a hop under way is cut short, so a resident never lands off its spot.
/// </summary>
public abstract class Resident : Behaviour
{
    /// <summary>The parent of this kind of resident in the open scene, when there is a root object.</summary>
    protected abstract GameObject? ResidentParent { get; }

    /// <summary>Puts the resident at exactly this world position, under its kind's parent.</summary>
    public void SetPos(float x, float y, float z) => Place(new Vector3(x, y, z));

    /// <summary>Puts the resident at <paramref name="x"/>, <paramref name="y"/> with z from the depth rule, under its kind's parent.</summary>
    public void SetPos(float x, float y) => Place(DepthRule.At(x, y));

    /// <summary>Puts the resident at a scene object's x and y, z from the depth rule.</summary>
    public void SetPos(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var at = obj.Transform.Position;
        SetPos(at.X, at.Y);
    }

    private void Place(Vector3 at)
    {
        GetComponent<Hop>()?.Cancel();
        if (ResidentParent is { } parent) Transform.SetParent(parent.Transform, worldPositionStays: true);
        Transform.Position = at;
    }
}
