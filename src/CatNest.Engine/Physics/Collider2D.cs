using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>
/// A 2D shape on an object, in the object's local space (moved by <see cref="Offset"/>) and placed in the
/// world by the object's transform: position, rotation about z and scale. The world's queries find it
/// while it is enabled on an active object that is not being destroyed.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private Vector2 offset;
    [SerializeField] private bool isTrigger;

    private PhysicsWorld? world;
    private Shape2D shape;
    private Matrix4x4 shapeMatrix;
    private bool shapeDirty = true;

    /// <summary>The body that moves this collider during the current world step (set by the world).</summary>
    internal Rigidbody2D? stepBody;

    /// <summary>Shift of the shape's local origin from the object's pivot, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; InvalidateShape(); }
    }

    /// <summary>
    /// A trigger is found by queries (unless <see cref="PhysicsWorld.QueriesHitTriggers"/> is off) and
    /// reports overlaps through <see cref="TriggerEntered"/>, but never stops a body.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>World-space box around the shape; z is the object's world z, with no depth.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = WorldShape;
            float z = Transform.LocalToWorldMatrix.M43;
            if (s.IsEmpty) return new Bounds(new Vector3(s.Center, z), Vector3.Zero);
            var b = new Bounds();
            b.SetMinMax(new Vector3(s.Min, z), new Vector3(s.Max, z));
            return b;
        }
    }

    /// <summary>Whether the world point lies inside the shape, by geometry alone (enabled or not).</summary>
    public bool OverlapPoint(Vector2 point) => Geometry2D.Contains(WorldShape, point);

    /// <summary>Whether this collider and another one share at least one point, by geometry alone.</summary>
    public bool Overlaps(Collider2D other) => Geometry2D.Overlaps(WorldShape, other.WorldShape);

    /// <summary>The nearest active, enabled body on this object or an ancestor; null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                foreach (var c in t.GameObject.components)
                    if (c is Rigidbody2D { IsActiveAndEnabled: true } body) return body;
            return null;
        }
    }

    /// <summary>
    /// Raised during the world step when this collider starts to overlap another one, at least one of
    /// them being a trigger and at least one moved by a simulated, non-static body. The argument is the
    /// other collider.
    /// </summary>
    public event Action<Collider2D>? TriggerEntered;

    /// <summary>Raised when such an overlap ends, or one of the two leaves the world (disabled or destroyed).</summary>
    public event Action<Collider2D>? TriggerExited;

    internal void RaiseTriggerEntered(Collider2D other) => TriggerEntered?.Invoke(other);

    internal void RaiseTriggerExited(Collider2D other) => TriggerExited?.Invoke(other);

    protected override void OnEnable()
    {
        world = EngineContext.Current.Physics;
        world.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }

    /// <summary>The outline in world space, rebuilt when the transform or the shape's values changed.</summary>
    internal Shape2D WorldShape
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            if (shapeDirty || m != shapeMatrix)
            {
                shape = BuildShape(m);
                shapeMatrix = m;
                shapeDirty = false;
            }
            return shape;
        }
    }

    /// <summary>The convex outline used for contacts between bodies and solid colliders.</summary>
    internal virtual Shape2D ContactShape => WorldShape;

    private protected abstract Shape2D BuildShape(in Matrix4x4 localToWorld);

    private protected void InvalidateShape() => shapeDirty = true;

    /// <summary>The length of the local unit x and y axes in world units.</summary>
    private protected static (float X, float Y) AxisScales(in Matrix4x4 m) =>
        (MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
