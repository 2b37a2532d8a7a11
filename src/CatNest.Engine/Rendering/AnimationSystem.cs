namespace CatNest.Engine.Rendering;

/// <summary>Advances animators and particle effects once per frame, after the late updates.</summary>
public sealed class AnimationSystem
{
    private readonly EngineContext context;

    internal AnimationSystem(EngineContext context) => this.context = context;

    internal void Update(float dt) { _ = context; _ = dt; }
}
