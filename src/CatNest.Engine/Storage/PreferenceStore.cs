namespace CatNest.Engine.Storage;

/// <summary>The key-value preference store of one game.</summary>
public sealed class PreferenceStore
{
    private readonly EngineContext context;

    internal PreferenceStore(EngineContext context) => this.context = context;

    internal void FlushIfDirty() { _ = context; }
}
