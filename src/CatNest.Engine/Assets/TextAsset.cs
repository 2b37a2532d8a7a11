namespace CatNest.Engine.Assets;

/// <summary>A text file of an archive or of the built-in resources (a designer table, for example).</summary>
public sealed class TextAsset
{
    private readonly byte[] bytes;
    private string? text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        this.bytes = bytes;
    }

    /// <summary>The file name without its extension ("BentoSellData" for "BentoSellData.txt").</summary>
    public string Name { get; }

    /// <summary>The content decoded as UTF-8, without a byte-order mark.</summary>
    public string Text => text ??= Storage.AtomicFile.Decode(bytes);

    /// <summary>The file's bytes as stored.</summary>
    public ReadOnlyMemory<byte> Bytes => bytes;

    public override string ToString() => Name;
}
