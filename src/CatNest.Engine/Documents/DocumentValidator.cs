using CatNest.Engine.Assets;

namespace CatNest.Engine.Documents;

/// <summary>Loads every document of the content strictly and gathers what does not resolve.</summary>
public static class DocumentValidator
{
    /// <summary>
    /// Builds CONTENT-ROOT/scenes/*.scene.json and every *.template.json under CONTENT-ROOT (resources
    /// and archive folders), in ordinal path order, and returns all their problems (empty: everything
    /// resolves). Assets and nested templates come from <paramref name="db"/>; runs with its game current.
    /// Document names in the problems are paths under the content root ("scenes/Room.scene.json").
    /// </summary>
    public static IReadOnlyList<DocumentProblem> ValidateAll(string contentRoot, AssetDatabase db, TypeRegistry types, DocumentLoaderOptions? options = null)
    {
        using var _ = db.Context.MakeCurrent();
        var o = options?.Clone() ?? new DocumentLoaderOptions();
        o.Assets ??= db;
        var loader = new DocumentLoader(types, o);
        var problems = new List<DocumentProblem>();
        if (!Directory.Exists(contentRoot))
        {
            problems.Add(new DocumentProblem(contentRoot, "$", "the content folder does not exist"));
            return problems;
        }
        string scenes = Path.Combine(contentRoot, "scenes");
        if (Directory.Exists(scenes))
        {
            foreach (var file in Directory.EnumerateFiles(scenes, "*" + DocumentLoader.SceneExtension).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileName(file)[..^DocumentLoader.SceneExtension.Length];
                Read(contentRoot, file, problems, (json, doc) => loader.BuildScene(json, doc, problems, name));
            }
        }
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*" + DocumentLoader.TemplateExtension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            Read(contentRoot, file, problems, (json, doc) => loader.BuildTemplate(json, doc, problems));
        return problems;
    }

    private static void Read(string root, string file, List<DocumentProblem> problems, Action<string, string> build)
    {
        string doc = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
        string json;
        try
        {
            json = File.ReadAllText(file);
        }
        catch (IOException e)
        {
            problems.Add(new DocumentProblem(doc, "$", $"cannot be read: {e.Message}"));
            return;
        }
        build(json, doc);
    }
}
