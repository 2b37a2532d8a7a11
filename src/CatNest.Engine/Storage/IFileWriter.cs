namespace CatNest.Engine.Storage;

/// <summary>A file opened for writing through an <see cref="IFileSystem"/>.</summary>
public interface IFileWriter : IDisposable
{
    void Write(ReadOnlySpan<byte> data);

    /// <summary>
    /// Hands buffered bytes to the operating system; with <paramref name="durable"/> also forces them to the
    /// storage device (fsync), so they survive a power cut. Only a durable flush counts for crash safety.
    /// </summary>
    void Flush(bool durable);
}
