using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>
/// A circle of <see cref="Radius"/> local units around the offset. It stays round under any scale: its
/// world radius uses the larger of the object's two axis scales.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; InvalidateShape(); }
    }

    private protected override Shape2D BuildShape(in Matrix4x4 localToWorld)
    {
        var (sx, sy) = AxisScales(localToWorld);
        return Shape2D.Circle(Vector2.Transform(Offset, localToWorld), MathF.Abs(radius) * MathF.Max(sx, sy));
    }
}
