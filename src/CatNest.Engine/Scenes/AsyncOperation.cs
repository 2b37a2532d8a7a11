using CatNest.Engine.Core;

namespace CatNest.Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> climbs to 0.9 while the scene is prepared and stays
/// there while <see cref="AllowSceneActivation"/> is false; activation replaces the previous scene,
/// sets the progress to 1 and <see cref="IsDone"/>.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, right after the scene has been activated.</summary>
    public event Action<AsyncOperation>? Completed;

    internal Func<IReadOnlyList<GameObject>>? Build;
    internal IReadOnlyList<GameObject>? Prepared;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
