namespace CatNest.Engine.Rendering;

/// <summary>What a <see cref="ParticleSystem"/> does once it has stopped and its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Destroys the particle system's object (effects made for a moment clean up after themselves).</summary>
    Destroy,

    /// <summary>Deactivates the particle system's object (pooled effects).</summary>
    Disable,
}
