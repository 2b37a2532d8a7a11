namespace CatNest.Engine.Assets;

/// <summary>One registered way of turning files with <see cref="Extension"/> into assets of <see cref="Type"/>.</summary>
internal sealed class AssetLoader(string extension, Type type, Func<AssetLoadContext, object?> load)
{
    public string Extension { get; } = extension;

    public Type Type { get; } = type;

    public Func<AssetLoadContext, object?> Load { get; } = load;
}
