namespace CatNest.Engine.Documents;

/// <summary>Where a <see cref="DocumentLoader"/> finds what documents refer to by name.</summary>
public sealed class DocumentLoaderOptions
{
    /// <summary>Sprites, clips, text assets and templates by reference (used unless <see cref="ResolveAsset"/> is set).</summary>
    public Assets.AssetDatabase? Assets { get; set; }

    /// <summary>
    /// Loads an asset of the given type by reference (null when it does not exist). Takes the place of
    /// <see cref="Assets"/>; templates are asked for as <see cref="Core.GameObject"/>.
    /// </summary>
    public Func<Type, string, object?>? ResolveAsset { get; set; }

    /// <summary>Layer index for a layer name (null: no such layer). Without it, documents may give layers only as numbers.</summary>
    public Func<string, int?>? ResolveLayer { get; set; }

    public DocumentLoaderOptions Clone() => (DocumentLoaderOptions)MemberwiseClone();
}
