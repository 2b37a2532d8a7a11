namespace CatNest.Engine.Assets;

/// <summary>What a loader gets: the asset's name and access to its bytes and to files beside it.</summary>
public sealed class AssetLoadContext
{
    public AssetLoadContext(string name, string extension, Func<byte[]> readBytes, Func<string, byte[]?> readSibling, AssetDatabase database)
    {
        Name = name;
        Extension = extension;
        this.readBytes = readBytes;
        this.readSibling = readSibling;
        Database = database;
    }

    private readonly Func<byte[]> readBytes;
    private readonly Func<string, byte[]?> readSibling;

    /// <summary>The asset's name without extension.</summary>
    public string Name { get; }

    public string Extension { get; }

    public AssetDatabase Database { get; }

    public byte[] ReadBytes() => readBytes();

    public string ReadText() => System.Text.Encoding.UTF8.GetString(ReadBytes()).TrimStart('\uFEFF');

    /// <summary>Another file of the same folder or archive, by full file name (for example "cat.meta.json"); null when absent.</summary>
    public byte[]? ReadSibling(string fileName) => readSibling(fileName);
}
