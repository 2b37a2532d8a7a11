using CatNest.Engine.Assets;
using CatNest.Engine.Core;

namespace CatNest.Engine.Documents;

/// <summary>
/// Builds scene and template documents (JSON, comments and trailing commas allowed) into inert
/// template objects: their fields are set, their behaviours are not awake. A scene's roots are
/// brought to life by the <see cref="Scenes.SceneManager"/>; a template is copied with
/// <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/>. The format is described in
/// README.md beside this file.
///
/// Problems (unknown types or members, values that do not convert, references, assets or methods
/// that do not resolve, bad JSON) never stop a build: the overloads without a problem list write each
/// to the engine log and return what could be built; the overloads with one (strict mode, for
/// validation) add them to it instead.
/// </summary>
public sealed class DocumentLoader
{
    public const string TemplateExtension = ".template.json";
    public const string SceneExtension = ".scene.json";

    public DocumentLoader(TypeRegistry types, DocumentLoaderOptions? options = null)
    {
        Types = types;
        Options = options ?? new DocumentLoaderOptions();
    }

    public TypeRegistry Types { get; }

    public DocumentLoaderOptions Options { get; }

    /// <summary>
    /// Registers the ".template.json" loader on <paramref name="db"/> (templates are cached there: the same
    /// reference gives the same template) and returns the loader, which loads its assets from <paramref name="db"/>.
    /// </summary>
    public static DocumentLoader Register(AssetDatabase db, TypeRegistry types, DocumentLoaderOptions? options = null)
    {
        var o = options?.Clone() ?? new DocumentLoaderOptions();
        o.Assets ??= db;
        var loader = new DocumentLoader(types, o);
        db.RegisterLoader(TemplateExtension, c => loader.BuildTemplate(c.ReadText(), c.Name + TemplateExtension)!);
        return loader;
    }

    /// <summary>A template tree (no scene, not awake); null only when the document is not a JSON object. Problems are logged.</summary>
    public GameObject? BuildTemplate(string json, string sourceName)
    {
        var problems = new List<DocumentProblem>();
        var go = BuildTemplate(json, sourceName, problems);
        Log(problems);
        return go;
    }

    /// <summary>Strict form: problems are added to <paramref name="problems"/> and not logged.</summary>
    public GameObject? BuildTemplate(string json, string sourceName, ICollection<DocumentProblem> problems)
        => new DocumentBuilder(this, sourceName, problems).BuildTemplate(json);

    /// <summary>A scene's root objects as templates, for <see cref="Scenes.SceneManager"/> to activate. Problems are logged.</summary>
    public IReadOnlyList<GameObject> BuildScene(string json, string sourceName)
    {
        var problems = new List<DocumentProblem>();
        var roots = BuildScene(json, sourceName, problems);
        Log(problems);
        return roots;
    }

    /// <summary>Strict form: problems are added to <paramref name="problems"/> and not logged.</summary>
    public IReadOnlyList<GameObject> BuildScene(string json, string sourceName, ICollection<DocumentProblem> problems)
        => BuildScene(json, sourceName, problems, expectedName: null);

    /// <summary>As above; <paramref name="expectedName"/> (the name the file gives the scene) must match the document's "name".</summary>
    internal IReadOnlyList<GameObject> BuildScene(string json, string sourceName, ICollection<DocumentProblem> problems, string? expectedName)
        => new DocumentBuilder(this, sourceName, problems).BuildScene(json, expectedName);

    internal static void Log(IEnumerable<DocumentProblem> problems)
    {
        var log = EngineContext.CurrentOrNull?.Log;
        foreach (var p in problems)
        {
            if (log is not null) log.Engine(LogLevel.Error, $"document {p}");
            else Console.Error.WriteLine($"document {p}");
        }
    }
}
