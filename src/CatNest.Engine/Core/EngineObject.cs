namespace CatNest.Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: objects and their components.
/// A destroyed object compares equal to null (and converts to false), so game code can keep
/// references to things that a scene change or a Destroy call removed and test them cheaply.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    private string name = "";

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Process-wide unique and increasing: later objects have larger ids.</summary>
    public int InstanceId { get; }

    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>True once the object has been torn down (after the end of the frame of a <see cref="Destroy"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>The engine's null test: false for a missing or destroyed object.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>
    /// Destroys an object or a component. The object stops taking part in updates at once; its
    /// disable and destroy callbacks run at the end of the current frame (or after <paramref name="delaySeconds"/>).
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineContext.Current.Lifecycle.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once, running the callbacks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        EngineContext.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Copies a live object or a template into the active scene (or under <paramref name="parent"/>).</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => ObjectCloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var copy = ObjectCloner.Instantiate(original.GameObject, parent, worldPositionStays);
        return (T)ObjectCloner.Counterpart(original, original.GameObject, copy);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        EngineContext.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    internal void MarkDestroyed() => IsDestroyed = true;
}
