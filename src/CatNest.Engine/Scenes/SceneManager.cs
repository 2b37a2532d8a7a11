using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.Scenes;

/// <summary>
/// Loads scenes by name, one at a time, replacing the active scene. A load requested in frame N is
/// prepared in frame N+1 (progress 0.9) and activated in the first frame after that in which
/// activation is allowed (from N+1 on): the old scene's objects are destroyed, the new ones come to
/// life, and their Start runs in that same frame before any Update. Objects created while a load is
/// pending belong to the old scene and go with it unless kept with DontDestroyOnLoad.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineContext context;
    private readonly Queue<AsyncOperation> queue = new();

    /// <summary>The pictures of each scene's own objects, by scene name and world pixels per unit, once listed for a warm-up.</summary>
    private readonly Dictionary<(string Name, float PixelsPerUnit), SceneWarmUp> listed = new();

    internal SceneManager(EngineContext context)
    {
        this.context = context;
        ActiveScene = new Scene("Untitled");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public ISceneSource? Source { get; set; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across loads.</summary>
    public Scene PersistentScene { get; }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>True from the request of a load until its scene has been activated.</summary>
    public bool IsLoading => queue.Count > 0;

    /// <summary>Raised after a scene has been activated, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised by <see cref="WarmUp(string, float?)"/> with the pictures the scene will show: a drawing backend gets them
    /// ready ahead of the switch. Without a listener (headless) a warm-up does nothing.
    /// </summary>
    public event Action<SceneWarmUp>? WarmUpRequested;

    /// <summary>
    /// Tells the drawing backend that the scene <paramref name="name"/> is about to be loaded (a fade toward
    /// it has begun), so its pictures can be readied while the current screen still shows. World pictures
    /// are listed at the scale a camera <paramref name="orthographicSize"/> units high above and below its
    /// centre shows them (null: the main camera's current size). Builds the scene's objects once to list
    /// them and throws them away (once per scene and scale in a run); nothing of the game changes. Null when nobody listens or no scene has that name.
    /// </summary>
    public SceneWarmUp? WarmUp(string name, float? orthographicSize = null) => WarmUp(name, orthographicSize, null, keep: false);

    /// <summary>
    /// <see cref="WarmUp(string, float?)"/> with the pictures of <paramref name="extraRoots"/> too (objects
    /// the scene's code brings in, walked active or not) and, with <paramref name="keep"/>, for a screen a
    /// straight switch may open later: the backend keeps what it readies instead of letting it expire.
    /// <paramref name="likely"/> names pictures the scene's code may give those objects when it opens (a pose
    /// drawn at random), each with the object that would show it (<see cref="SceneWarmUp.Likely"/>).
    /// </summary>
    public SceneWarmUp? WarmUp(string name, float? orthographicSize, IReadOnlyList<GameObject>? extraRoots, bool keep,
        IReadOnlyList<(GameObject Shown, Sprite Picture)>? likely = null)
    {
        if (WarmUpRequested is null) return null;
        var build = Source?.Find(name);
        if (build is null) return null;
        float half = orthographicSize ?? Camera.MainOf(context)?.OrthographicSize ?? 5f;
        float pixelsPerUnit = Camera.PixelsPerUnitAt(half, context.Screen.Height);
        SceneWarmUp warm;
        try
        {
            // a scene's document is the same all run: its own pictures are listed once per scale (pictures a
            // component swaps in are listed as it would swap them then: a day's weather, say, for the run)
            if (!listed.TryGetValue((name, pixelsPerUnit), out var own))
                listed[(name, pixelsPerUnit)] = own = SceneWarmUp.Collect(name, build(), pixelsPerUnit);
            warm = SceneWarmUp.Collect(own, extraRoots, pixelsPerUnit, keep, likely);
        }
        catch (Exception e)
        {
            // only a head start: the switch itself still loads the scene (and meets the fault there)
            context.Log.Engine(LogLevel.Error, $"warm-up of scene '{name}' failed: {e.Message}");
            return null;
        }
        WarmUpRequested?.Invoke(warm);
        return warm;
    }

    /// <summary>Starts loading a scene; null (and an engine log line) when no scene has that name.</summary>
    public AsyncOperation? LoadSceneAsync(string name)
    {
        var build = Source?.Find(name);
        if (build is null)
        {
            context.Log.Engine(LogLevel.Error, $"scene '{name}' does not exist");
            return null;
        }
        var op = new AsyncOperation(name) { Build = build };
        queue.Enqueue(op);
        return op;
    }

    /// <summary>Loads and activates a scene at once (for tests and the start scene).</summary>
    public Scene? LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        if (op is null) return null;
        while (!op.IsDone) Step(force: true);
        return ActiveScene;
    }

    internal void Step(bool force = false)
    {
        if (queue.Count == 0) return;
        var op = queue.Peek();
        if (op.Prepared is null)
        {
            op.Prepared = op.Build!();
            op.Progress = 0.9f;
        }
        if (!op.AllowSceneActivation && !force) return;
        queue.Dequeue();
        Activate(op);
    }

    private void Activate(AsyncOperation op)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) context.Lifecycle.DestroyNow(root);
        old.IsLoaded = false;
        var scene = new Scene(op.SceneName);
        ActiveScene = scene;
        foreach (var root in op.Prepared!)
        {
            Transform.SetSceneRecursive(root, scene);
            scene.AddRoot(root);
        }
        foreach (var root in op.Prepared!) context.Lifecycle.ActivateTree(root);
        op.Progress = 1f;
        op.IsDone = true;
        op.Prepared = null;
        SceneLoaded?.Invoke(scene);
        op.RaiseCompleted();
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == PersistentScene || root.IsTemplate) return;
        root.Scene!.RemoveRoot(root);
        Transform.SetSceneRecursive(root, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var parts = name.TrimStart('/').Split('/', 2);
            foreach (var scene in LoadedScenes)
                foreach (var root in scene.Roots)
                    if (root.Name == parts[0] && root.ActiveInHierarchy && !root.PendingDestroy)
                    {
                        var t = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                        if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    }
            return null;
        }
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy || go.PendingDestroy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.Transform.children)
        {
            var f = FindIn(c.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots) CollectTag(root, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.ActiveInHierarchy || go.PendingDestroy) return;
        if (go.Tag == tag) list.Add(go);
        foreach (var c in go.Transform.children) CollectTag(c.GameObject, tag, list);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots)
            {
                var found = FindTypeIn<T>(root);
                if (found is not null) return found;
            }
        return null;
    }

    private static T? FindTypeIn<T>(GameObject go) where T : class
    {
        if (!go.ActiveInHierarchy || go.PendingDestroy) return null;
        foreach (var c in go.components)
            if (c is T t && !c.IsDestroyed && (c is not Behaviour b || b.Enabled)) return t;
        foreach (var child in go.Transform.children)
        {
            var f = FindTypeIn<T>(child.GameObject);
            if (f is not null) return f;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots) root.CollectInChildren(list, includeInactive: false);
        return list.ToArray();
    }
}
