/*
 * Serves scenes to an engine context from JSON text held in memory. Constructing it configures the
 * context and installs it as the scene source; a scene must then be added before it is loaded,
 * when Find hands back a function that builds its root objects.
 */
using CatNest.Engine.Core;
using CatNest.Engine.Documents;
using CatNest.Engine.Scenes;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Tests.Shell;

/// <summary>Scenes written in the test as documents, built with the game's component types.</summary>
internal sealed class SceneDocuments : ISceneSource
{
    /// <summary>
    /// Names match by exact case: "loading" does not find "Loading".
    /// </summary>
    private readonly Dictionary<string, string> documents = new(StringComparer.Ordinal);
    private readonly DocumentLoader loader;

    /// <summary>Configures <paramref name="context"/> for the game and makes this its scene source.</summary>
    public SceneDocuments(EngineContext context)
    {
        var types = GameBoot.Configure(context);
        loader = new DocumentLoader(types, new DocumentLoaderOptions { Assets = context.Assets });
        context.Scenes.Source = this;
    }

    public SceneDocuments Add(string name, string json)
    {
        documents[name] = json;
        return this;
    }

    public IEnumerable<string> SceneNames => documents.Keys;

    public Func<IReadOnlyList<GameObject>>? Find(string sceneName)
    {
        if (!documents.TryGetValue(sceneName, out var json)) return null;
        // The text is captured here, so adding the same name again later does not change a builder
        // already handed out.
        return () =>
        {
            var problems = new List<DocumentProblem>();
            var roots = loader.BuildScene(json, sceneName + DocumentLoader.SceneExtension, problems);
            // Any problem in a document fails the test with the full list.
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            return roots;
        };
    }
}
