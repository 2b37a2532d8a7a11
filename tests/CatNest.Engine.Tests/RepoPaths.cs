namespace CatNest.Engine.Tests;

/// <summary>Locates the checkout the tests run from, so tests can read committed files.</summary>
public static class RepoPaths
{
    private static readonly Lazy<string> LazyRoot = new(FindRoot);

    /// <summary>The repository root: the folder holding CatNest.sln, or else content/ next to src/.</summary>
    public static string Root => LazyRoot.Value;

    /// <summary>The authored content folder.</summary>
    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        string start = AppContext.BaseDirectory;
        string? fallback = null;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CatNest.sln")))
                return dir.FullName;
            // Requiring src/ as well keeps a content folder copied into bin/ from being taken for the root.
            if (fallback is null
                && Directory.Exists(Path.Combine(dir.FullName, "content"))
                && Directory.Exists(Path.Combine(dir.FullName, "src")))
                fallback = dir.FullName;
        }
        return fallback ?? throw new DirectoryNotFoundException(
            $"no folder holding CatNest.sln or content/ and src/ above {start}");
    }
}
