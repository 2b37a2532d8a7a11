using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Residents;

/// <summary>
/// Fits what a cat or an animal carries around its picture to the pose it shows now: the tap area covers
/// the picture (less a thin margin of its empty border), and the marker above it (the hearts of a cat
/// that wants to play) sits just over its top, and the light behind it (an animal's glow) at its centre. Poses differ a lot in size (a sleeping cat against one
/// stretching), so this runs at every change of picture.
/// </summary>
internal static class ResidentShape
{
    /// <summary>Share of the picture's width and height the tap area covers.</summary>
    private const float TapShare = 0.86f;

    /// <summary>How much wider than the picture the light behind it is.</summary>
    private const float LightShare = 1.3f;

    /// <summary>How far over the picture's top the marker sits, in world units.</summary>
    private const float MarkerGap = 0.08f;

    public static void Fit(SpriteRenderer renderer, BoxCollider2D? tapArea, GameObject? overHead, GameObject? behind = null)
    {
        var sprite = renderer.Sprite;
        if (sprite is null) return;
        var size = renderer.Size;
        // the pivot is a share of the picture from its bottom-left corner; the object stands on it
        var centre = new Vector2((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y);
        if (tapArea is not null && tapArea)
        {
            tapArea.Size = size * TapShare;
            tapArea.Offset = centre;
        }
        if (overHead is not null && overHead)
            overHead.Transform.LocalPosition = new Vector3(centre.X, (1f - sprite.Pivot.Y) * size.Y + MarkerGap, overHead.Transform.LocalPosition.Z);
        if (behind is not null && behind)
        {
            behind.Transform.LocalPosition = new Vector3(centre.X, centre.Y, behind.Transform.LocalPosition.Z);
            // a light a little wider than the picture, whatever the pose's size
            if (behind.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { Sprite: not null } light)
            {
                float across = MathF.Max(light.Size.X, light.Size.Y);
                if (across > 0f) behind.Transform.LocalScale = Vector3.One * (LightShare * MathF.Max(size.X, size.Y) / across);
            }
        }
    }
}
