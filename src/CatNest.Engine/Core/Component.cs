/*
 * Ties a part to its owning object and forwards tag, transform and component lookups to it, so a
 * search started from a component covers what the same search from its object would. The owner
 * arrives through AttachTo; until then those members throw. Name is the exception and works
 * unattached.
 */
namespace CatNest.Engine.Core;

/// <summary>A part of a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Once attached, reading or writing this changes the object's name, shared with its other
    /// components; before that the component's own base name is used.
    /// </summary>
    public override string Name
    {
        get => gameObject?.Name ?? base.Name;
        set { if (gameObject is not null) gameObject.Name = value; else base.Name = value; }
    }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    public bool CompareTag(string t) => GameObject.CompareTag(t);

    /// <summary>
    /// Behaviour overrides this to keep a second reference, so an override must call the base or
    /// GameObject keeps throwing.
    /// </summary>
    internal virtual void AttachTo(GameObject go) => gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
}
