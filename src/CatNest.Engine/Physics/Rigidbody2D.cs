using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>
/// Lets the world move an object (its own transform, in world space) and the colliders on it and its
/// children that have no nearer body. Velocities are in world units per second, angles in degrees
/// (anticlockwise), forces in mass·units/s². Contacts push a dynamic body out of solid colliders along
/// the shortest way and never turn it.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    [SerializeField] private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private bool simulated = true;
    [SerializeField] private float mass = 1f;
    [SerializeField] private float gravityScale = 1f;
    [SerializeField] private float drag;
    [SerializeField] private float angularDrag = 0.05f;
    [SerializeField] private float bounciness;
    [SerializeField] private float friction = 0.4f;

    private PhysicsWorld? world;
    internal Vector2 force;
    internal Vector2? pendingPosition;
    internal float? pendingAngle;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (value == RigidbodyType2D.Static) { Velocity = Vector2.Zero; AngularVelocity = 0; }
        }
    }

    /// <summary>When false the world neither moves the body nor lets its colliders stop others; queries still find them.</summary>
    public bool Simulated
    {
        get => simulated;
        set => simulated = value;
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            mass = value;
        }
    }

    /// <summary>Multiplies <see cref="PhysicsWorld.Gravity"/> for this body (0: floats).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>Linear damping per second: each step divides the velocity by (1 + drag·dt).</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0, value);
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0, value);
    }

    /// <summary>
    /// Share of the speed into a surface that is given back as rebound, 0..1. Impacts slower than
    /// <see cref="PhysicsWorld.BounceThreshold"/> never rebound, so a bouncing body comes to rest.
    /// </summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Coulomb friction against solid colliders: sliding slows by at most this share of the push into the surface.</summary>
    public float Friction
    {
        get => friction;
        set => friction = MathF.Max(0, value);
    }

    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, anticlockwise.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>The object's world position (x, y); setting it moves the object at once.</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
    }

    /// <summary>The object's world angle about z in degrees.</summary>
    public float Rotation
    {
        get => Transform.Angle;
        set => Transform.Angle = value;
    }

    /// <summary>Adds a force for the next step, or changes the velocity at once for an impulse. Only dynamic bodies respond.</summary>
    public void AddForce(Vector2 value, ForceMode2D mode = ForceMode2D.Force)
    {
        if (bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse) Velocity += value / mass;
        else force += value;
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> in the next world step, in place of its own motion in
    /// that step (a dynamic body is still stopped by solid colliders there). Static bodies ignore it.
    /// </summary>
    public void MovePosition(Vector2 position) => pendingPosition = position;

    /// <summary>Turns the body to <paramref name="angle"/> degrees in the next world step.</summary>
    public void MoveRotation(float angle) => pendingAngle = angle;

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
}
