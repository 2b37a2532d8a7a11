using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Rendering;

/// <summary>
/// Draws a sprite in the world at its object's transform. The sprite's pivot sits on the object's
/// origin; flipping mirrors the picture (and its bounds) about that origin. Frames are ordered back to
/// front by world z (larger is farther), then <see cref="SortingOrder"/> (larger is in front), then
/// hierarchy order (see <see cref="FrameBuilder"/>).
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool flipX;
    [SerializeField] private bool flipY;
    [SerializeField] private int sortingOrder;
    [SerializeField] private SpriteDrawMode drawMode;
    [SerializeField] private Vector2 size;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Multiplies the sprite's colours; alpha 0 hides it.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Switching to <see cref="SpriteDrawMode.Sliced"/> with no size set starts from the sprite's own size.</summary>
    public SpriteDrawMode DrawMode
    {
        get => drawMode;
        set
        {
            if (value == SpriteDrawMode.Sliced && size == Vector2.Zero && sprite is not null) size = sprite.Size;
            drawMode = value;
        }
    }

    /// <summary>
    /// Size in local world units, before the transform's scale: the sprite's own size when
    /// <see cref="SpriteDrawMode.Simple"/> (setting it is kept for a later switch to sliced),
    /// the set size when <see cref="SpriteDrawMode.Sliced"/>. Zero without a sprite.
    /// </summary>
    public Vector2 Size
    {
        get
        {
            if (sprite is null) return Vector2.Zero;
            return drawMode == SpriteDrawMode.Sliced ? size : sprite.Size;
        }
        set => size = Vector2.Max(value, Vector2.Zero);
    }

    /// <summary>
    /// The world-space axis-aligned box around the drawn picture (from the sprite's size and pivot,
    /// the flips and the transform); a zero-size box at the object's position without a sprite.
    /// </summary>
    public Rect Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            if (!TryGetLocalRect(out var min, out var max)) return new Rect(m.M41, m.M42, 0, 0);
            WorldBox(in m, min, max, out var wmin, out var wmax);
            return Rect.MinMax(wmin, wmax);
        }
    }

    /// <summary>The picture's rectangle in the object's local space, flips applied unless <paramref name="flipped"/> is false.</summary>
    internal bool TryGetLocalRect(out Vector2 min, out Vector2 max, bool flipped = true)
    {
        if (sprite is null)
        {
            min = max = Vector2.Zero;
            return false;
        }
        var s = drawMode == SpriteDrawMode.Sliced ? size : sprite.Size;
        var p = sprite.Pivot;
        min = new Vector2(-p.X * s.X, -p.Y * s.Y);
        max = new Vector2((1 - p.X) * s.X, (1 - p.Y) * s.Y);
        if (!flipped) return true;
        if (flipX) (min.X, max.X) = (-max.X, -min.X);
        if (flipY) (min.Y, max.Y) = (-max.Y, -min.Y);
        return true;
    }

    /// <summary>The world box around a local rectangle under the 2D part of a transform matrix.</summary>
    internal static void WorldBox(in Matrix4x4 m, Vector2 min, Vector2 max, out Vector2 wmin, out Vector2 wmax)
    {
        // centre and half extents: |M| applied to the half size gives the box of the rotated rectangle
        float cx = (min.X + max.X) * 0.5f, cy = (min.Y + max.Y) * 0.5f;
        float hx = (max.X - min.X) * 0.5f, hy = (max.Y - min.Y) * 0.5f;
        float wx = cx * m.M11 + cy * m.M21 + m.M41;
        float wy = cx * m.M12 + cy * m.M22 + m.M42;
        float ex = MathF.Abs(m.M11) * hx + MathF.Abs(m.M21) * hy;
        float ey = MathF.Abs(m.M12) * hx + MathF.Abs(m.M22) * hy;
        wmin = new Vector2(wx - ex, wy - ey);
        wmax = new Vector2(wx + ex, wy + ey);
    }
}
