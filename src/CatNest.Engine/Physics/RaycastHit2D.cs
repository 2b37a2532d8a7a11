using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>
/// One result of a ray or box cast. A default value means "nothing hit" and converts to false.
/// For a cast that starts inside (or overlapping) a collider, <see cref="Distance"/> and
/// <see cref="Fraction"/> are 0, <see cref="Point"/> is the cast's origin and <see cref="Normal"/> is the
/// reverse of the direction (zero for a cast with no direction).
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Centroid = centroid;
    }

    public Collider2D? Collider { get; }

    /// <summary>Where the ray or the cast box touched the collider, in world units.</summary>
    public Vector2 Point { get; }

    /// <summary>The collider's surface normal at <see cref="Point"/>, facing the cast (unit length).</summary>
    public Vector2 Normal { get; }

    /// <summary>World units travelled from the origin to the contact.</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a fraction of the cast's length (0 for an unbounded cast).</summary>
    public float Fraction { get; }

    /// <summary>For a box cast, the box's centre at the contact; for a ray, the same as <see cref="Point"/>.</summary>
    public Vector2 Centroid { get; }

    public Transform? Transform => Collider?.Transform;

    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null && !hit.Collider.IsDestroyed;

    public override string ToString() => Collider is null ? "no hit" : $"{Collider} at {Point}, distance {Distance}";
}
