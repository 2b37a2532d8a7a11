using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;

namespace CatNest.Game.Showcase;

/// <summary>A ball under gravity that can be dropped again from where the scene put it.</summary>
public sealed class FallingBall : Behaviour
{
    [SerializeField] private Rigidbody2D? body;

    [NonSerialized] private Vector3 start;

    protected override void Awake() => start = Transform.Position;

    public Vector3 StartPosition => start;

    /// <summary>Bound to the "drop again" button.</summary>
    public void Drop()
    {
        Transform.Position = start;
        if (body is null) return;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
    }
}
