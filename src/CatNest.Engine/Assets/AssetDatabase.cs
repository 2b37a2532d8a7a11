namespace CatNest.Engine.Assets;

/// <summary>Archives, built-in resources and sprites of one game.</summary>
public sealed class AssetDatabase
{
    private readonly EngineContext context;

    internal AssetDatabase(EngineContext context) => this.context = context;

    internal EngineContext Context => context;
}
