namespace CatNest.Engine.Assets;

/// <summary>One folder of the built-in resources as a set of asset files.</summary>
internal sealed class ResourceFolder(string directory, string referencePrefix) : IAssetFiles
{
    public string Directory { get; } = directory;

    public bool Has(string fileName) => File.Exists(Path.Combine(Directory, fileName));

    public byte[] Read(string fileName) => File.ReadAllBytes(Path.Combine(Directory, fileName));

    public string Describe(string fileName) => $"resource '{referencePrefix}{fileName}'";

    public string FullPath(string fileName) => Path.Combine(Directory, fileName);
}
