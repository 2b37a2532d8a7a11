/*
 * Keeps the ordered list of a scene's root objects; adding or removing one changes only this list,
 * so SceneManager sets the objects' own scene separately.
 */
using CatNest.Engine.Core;

namespace CatNest.Engine.Scenes;

/// <summary>A loaded set of root objects. The persistent scene holds objects kept across loads.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// A live view: loops that add or remove roots need the copy from GetRootGameObjects.
    /// </summary>
    public IReadOnlyList<GameObject> Roots => roots;

    public int RootCount => roots.Count;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        // Removed first, so the index counts the remaining roots: in A, B, C, moving A to 5 clamps
        // to 2, giving B, C, A.
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}
