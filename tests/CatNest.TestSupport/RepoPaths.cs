using System.Reflection;

namespace CatNest.TestSupport;

/// <summary>Locates the checkout the tests and benchmarks were built from, so they can read committed files.</summary>
public static class RepoPaths
{
    private static readonly Lazy<string> LazyRoot = new(FindRoot);

    /// <summary>
    /// The repository root: the checkout this library was built from when it is still there, else the first
    /// folder above the running binaries that holds CatNest.sln.
    /// </summary>
    public static string Root => LazyRoot.Value;

    /// <summary>The authored content folder.</summary>
    public static string Content => Path.Combine(Root, "content");

    private static bool IsRoot(string? folder) => folder is not null && File.Exists(Path.Combine(folder, "CatNest.sln"));

    private static string FindRoot()
    {
        string? built = typeof(RepoPaths).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "RepoRoot")?.Value;
        if (IsRoot(built)) return built!;
        string start = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (IsRoot(dir.FullName)) return dir.FullName;
        throw new DirectoryNotFoundException($"no folder holding CatNest.sln above {start}");
    }
}
