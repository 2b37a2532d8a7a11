/*
 * Turns a local rectangle into a four-corner world outline, which Collider2D caches until the
 * size, offset or transform changes.
 */
using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> local units centred on the offset; rotated and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>
    /// Loop ends are exclusive, so one loop over corners 0 to 3 ends at 4.
    /// </summary>
    private static readonly int[] OneLoopOfFour = [4];

    [SerializeField] private Vector2 size = Vector2.One;

    private readonly Vector2[] corners = new Vector2[4];

    public Vector2 Size
    {
        get => size;
        set { size = value; InvalidateShape(); }
    }

    private protected override Shape2D BuildShape(in Matrix4x4 localToWorld)
    {
        var h = size * 0.5f;
        var o = Offset;
        // Corners go round the box in order, since neighbours form its edges; size (2, 1) without
        // offset starts at local (1, 0.5).
        corners[0] = Vector2.Transform(o + new Vector2(h.X, h.Y), localToWorld);
        corners[1] = Vector2.Transform(o + new Vector2(-h.X, h.Y), localToWorld);
        corners[2] = Vector2.Transform(o + new Vector2(-h.X, -h.Y), localToWorld);
        corners[3] = Vector2.Transform(o + new Vector2(h.X, -h.Y), localToWorld);
        return Shape2D.Loops(corners, OneLoopOfFour, 1, Vector2.Transform(o, localToWorld));
    }
}
