namespace CatNest.Engine.Storage;

/// <summary>
/// A file layer that hands every call to another one: the base for layers that change one or two
/// operations (count them, time them, make them fail) and leave the rest as they are.
/// </summary>
public class ForwardingFileSystem(IFileSystem inner) : IFileSystem
{
    /// <summary>The layer the calls go to.</summary>
    protected IFileSystem Inner { get; } = inner ?? throw new ArgumentNullException(nameof(inner));

    public virtual bool FileExists(string path) => Inner.FileExists(path);
    public virtual bool DirectoryExists(string path) => Inner.DirectoryExists(path);
    public virtual void CreateDirectory(string path) => Inner.CreateDirectory(path);
    public virtual byte[] ReadAllBytes(string path) => Inner.ReadAllBytes(path);
    public virtual IFileWriter OpenWrite(string path) => Inner.OpenWrite(path);
    public virtual IFileWriter OpenRewrite(string path) => Inner.OpenRewrite(path);
    public virtual IFileWriter OpenNew(string path) => Inner.OpenNew(path);
    public virtual bool IsLink(string path) => Inner.IsLink(path);
    public virtual void Move(string source, string destination) => Inner.Move(source, destination);
    public virtual void Delete(string path) => Inner.Delete(path);
    public virtual IReadOnlyList<string> List(string directory) => Inner.List(directory);
    public virtual void FlushDirectory(string directory) => Inner.FlushDirectory(directory);
    public virtual void FlushAllDurable(IReadOnlyList<IFileWriter> writers, Exception?[] failures) => Inner.FlushAllDurable(writers, failures);
}
