using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Showcase;

/// <summary>
/// Gives the polygon collider on its object the outline authored for the sprite (the "polygon" of the
/// sprite's .meta.json, in pixels from the top left), in the object's local units.
/// </summary>
public sealed class OutlineCollider : Behaviour
{
    [SerializeField] private SpriteRenderer? source;
    [SerializeField] private PolygonCollider2D? target;

    protected override void Awake()
    {
        if (source?.Sprite is not { Outline: { Count: >= 3 } outline } sprite || target is null)
        {
            Debug.LogWarning($"'{Transform.GetPath()}' 没有可用的轮廓");
            return;
        }
        target.Points = ToLocal(sprite, outline);
    }

    /// <summary>Outline pixels (y down from the top) to local units about the sprite's pivot (y up).</summary>
    public static Vector2[] ToLocal(Sprite sprite, IReadOnlyList<Vector2> outline)
    {
        var points = new Vector2[outline.Count];
        float ppu = sprite.PixelsPerUnit;
        for (int i = 0; i < points.Length; i++)
        {
            var px = outline[i];
            points[i] = new Vector2(
                (px.X - sprite.Pivot.X * sprite.WidthPx) / ppu,
                ((1 - sprite.Pivot.Y) * sprite.HeightPx - px.Y) / ppu);
        }
        return points;
    }
}
