using CatNest.Engine.Core;

namespace CatNest.Engine.Scenes;

/// <summary>Where scenes come from: returns a builder of a scene's root objects (as templates), or null for an unknown name.</summary>
public interface ISceneSource
{
    Func<IReadOnlyList<GameObject>>? Find(string sceneName);

    IEnumerable<string> SceneNames { get; }
}
