namespace CatNest.Engine.Audio;

/// <summary>The sound output of one game.</summary>
public sealed class AudioSystem
{
    private readonly EngineContext context;

    internal AudioSystem(EngineContext context) => this.context = context;

    internal void Update() { _ = context; }
}
