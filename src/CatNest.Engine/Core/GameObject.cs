using CatNest.Engine.Scenes;

namespace CatNest.Engine.Core;

/// <summary>
/// A named object in a scene hierarchy carrying components. An object that belongs to no scene is a
/// template: it is never awakened or updated and only serves as the original for <see cref="EngineObject.Instantiate(GameObject, Transform?, bool)"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private string tag = "Untagged";

    /// <summary>Creates a live object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, rect: false) { }

    /// <summary>Creates a live object at the root of the active scene, with a rect transform when <paramref name="rect"/> is set.</summary>
    public GameObject(string name, bool rect) : this(name, rect, EngineContext.Current.Scenes.ActiveScene) { }

    internal GameObject(string name, bool rect, Scene? scene)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.AttachTo(this);
        components.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Creates a template object that belongs to no scene.</summary>
    public static GameObject CreateTemplate(string name, bool rect = false) => new(name, rect, null);

    public Transform Transform { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Layer index 0..31; see <see cref="Physics.LayerMask"/> for names.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    private bool activeInHierarchy = true;

    public bool ActiveInHierarchy
    {
        get => activeInHierarchy;
        internal set
        {
            if (activeInHierarchy == value) return;
            activeInHierarchy = value;
            InterfaceChanged();
        }
    }

    internal bool PendingDestroy { get; set; }

    /// <summary>Sets the flag without running callbacks (while building templates and copies).</summary>
    internal void SetActiveRaw(bool value)
    {
        if (activeSelf != value) InterfaceChanged();
        activeSelf = value;
    }

    // Activation and components of interface objects are inputs of layout.
    private void InterfaceChanged()
    {
        if (Transform is RectTransform) RectTransform.LayoutChanged();
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        InterfaceChanged();
        EngineContext.Current.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        return AddComponent(c);
    }

    internal Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.AttachTo(this);
        components.Add(c);
        InterfaceChanged();
        if (!IsTemplate) EngineContext.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void ReplaceTransform(Transform t)
    {
        Transform = t;
        components[0] = t;
        InterfaceChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's components of type T to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>Depth first, this object first; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy && !IsTemplate) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// The first active object with this name in the loaded scenes, or, for a name with slashes,
    /// the object at that path from a root object.
    /// </summary>
    public static GameObject? Find(string name) => EngineContext.Current.Scenes.Find(name);

    public static GameObject? FindWithTag(string tag) => EngineContext.Current.Scenes.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineContext.Current.Scenes.FindAllWithTag(tag);

    /// <summary>The first live, enabled component of type T among the loaded scenes' active objects.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineContext.Current.Scenes.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : class => EngineContext.Current.Scenes.FindObjectsOfType<T>();
}
