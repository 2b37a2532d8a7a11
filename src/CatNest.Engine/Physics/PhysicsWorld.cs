using System.Numerics;

namespace CatNest.Engine.Physics;

/// <summary>The 2D colliders and bodies of one game.</summary>
public sealed class PhysicsWorld
{
    private readonly EngineContext context;

    internal PhysicsWorld(EngineContext context) => this.context = context;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void Step(float dt) { _ = context; _ = dt; }
}
