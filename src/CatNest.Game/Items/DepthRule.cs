using System.Numerics;
using CatNest.Game.Shell;

namespace CatNest.Game.Items;

/// <summary>
/// Where along z a thing standing in the room or the garden goes: an object at world x, y gets
/// z = y + 0.25 × the main camera's world z, so that of two objects the lower one on screen has the
/// smaller z and is drawn in front.
/// </summary>
public static class DepthRule
{
    /// <summary>The z of an object standing at world height <paramref name="y"/>; y itself when there is no main camera.</summary>
    public static float Z(float y)
    {
        float cameraZ = GameManager.Instance?.MainCamera is { } camera && camera ? camera.Transform.Position.Z : 0f;
        return y + 0.25f * cameraZ;
    }

    /// <summary>The world position of an object standing at <paramref name="x"/>, <paramref name="y"/>.</summary>
    public static Vector3 At(float x, float y) => new(x, y, Z(y));
}
