namespace CatNest.Game.Tests.Content;

/// <summary>The authored content/ folder of the checkout the tests run from.</summary>
internal static class ContentFolder
{
    private static readonly Lazy<string> root = new(Find);

    public static string Path => root.Value;

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // src/ beside content/ tells the checkout apart from a content folder copied next to the binaries
            if (Directory.Exists(System.IO.Path.Combine(dir.FullName, "content")) && Directory.Exists(System.IO.Path.Combine(dir.FullName, "src")))
                return System.IO.Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException($"no folder holding content/ and src/ above {AppContext.BaseDirectory}");
    }
}
