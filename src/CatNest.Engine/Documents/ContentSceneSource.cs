using CatNest.Engine.Core;
using CatNest.Engine.Scenes;

namespace CatNest.Engine.Documents;

/// <summary>
/// Scenes from the files SCENES-FOLDER/NAME.scene.json (by default AppPaths.ContentPath/scenes). The
/// file is read and built each time the scene is loaded, in the load step of <see cref="SceneManager"/>;
/// problems go to the engine log and the rest of the scene still loads.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly DocumentLoader loader;

    public ContentSceneSource(string scenesFolder, DocumentLoader loader)
    {
        Folder = scenesFolder;
        this.loader = loader;
    }

    /// <summary>The scenes of the content folder in <paramref name="paths"/>.</summary>
    public static ContentSceneSource ForContent(AppPaths paths, DocumentLoader loader) => new(Path.Combine(paths.ContentPath, "scenes"), loader);

    public string Folder { get; }

    /// <summary>Names of the scene files, in ordinal order.</summary>
    public IEnumerable<string> SceneNames
    {
        get
        {
            if (!Directory.Exists(Folder)) return [];
            return Directory.EnumerateFiles(Folder, "*" + DocumentLoader.SceneExtension)
                .Select(f => Path.GetFileName(f)[..^DocumentLoader.SceneExtension.Length])
                .Where(n => n.Length > 0)
                .Order(StringComparer.Ordinal)
                .ToArray();
        }
    }

    public Func<IReadOnlyList<GameObject>>? Find(string sceneName)
    {
        // only names of files in the folder, so a name can never reach outside it
        if (!SceneNames.Contains(sceneName, StringComparer.Ordinal)) return null;
        string file = sceneName + DocumentLoader.SceneExtension;
        string path = Path.Combine(Folder, file);
        return () =>
        {
            var problems = new List<DocumentProblem>();
            IReadOnlyList<GameObject> roots;
            try
            {
                roots = loader.BuildScene(File.ReadAllText(path), "scenes/" + file, problems, sceneName);
            }
            catch (IOException e)
            {
                problems.Add(new DocumentProblem("scenes/" + file, "$", $"cannot be read: {e.Message}"));
                roots = [];
            }
            DocumentLoader.Log(problems);
            return roots;
        };
    }
}
