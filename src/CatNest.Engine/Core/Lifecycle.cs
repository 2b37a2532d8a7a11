namespace CatNest.Engine.Core;

/// <summary>
/// Runs the callbacks of behaviours. This is the one place where their order is decided:
///
/// Activation (an object becomes active in the hierarchy: created, loaded with a scene, copied from a
/// template, switched on, or moved under an active parent), in pre-order over the subtree and, on each
/// object, in component order: <c>Awake</c> (only the first time the behaviour is ever active), then
/// <c>OnEnable</c> if the behaviour is enabled. Fields set by a scene or template document are in place
/// before any of these run. A behaviour added to an active object is awakened and enabled at once.
///
/// Each frame (<see cref="EngineContext.Tick"/>): awaited continuations; scene loading and activation;
/// <c>Start</c> of every behaviour enabled since the last frame (including ones enabled by those Starts);
/// physics; interface pointer events; <c>Update</c>; frame routines; tweens; <c>LateUpdate</c>;
/// animators and particles; then end-of-frame destruction. Updates run in the order in which behaviours
/// were enabled; a behaviour enabled during the update pass waits for the next frame (after its Start).
///
/// Deactivation, in pre-order: <c>OnDisable</c> of each behaviour that had been enabled; its frame
/// routines stop. Destroy takes an object out of updates at once; at the end of the frame each of its
/// behaviours gets <c>OnDisable</c> (if enabled) and then <c>OnDestroy</c> (if it had been awakened),
/// children after their parent, after which the object tests as null. An object that was never active
/// is destroyed without callbacks.
/// </summary>
public sealed class Lifecycle
{
    private readonly EngineContext context;
    private readonly List<Behaviour?> updateList = new();
    private readonly List<Behaviour?> lateList = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<(EngineObject Obj, float At)> destroyQueue = new();
    private bool updateListHoles;
    private static readonly Dictionary<Type, (bool Update, bool Late)> overrides = new();

    internal Lifecycle(EngineContext context) => this.context = context;

    /// <summary>Number of behaviours that receive Update (for diagnostics and benchmarks).</summary>
    public int UpdateCount => updateList.Count;

    private static (bool Update, bool Late) Overrides(Type t)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(t, out var o)) return o;
            const System.Reflection.BindingFlags f = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            bool u = t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            bool l = t.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            overrides[t] = o = (u, l);
            return o;
        }
    }

    internal void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.IsTemplate || !go.ActiveInHierarchy || go.PendingDestroy) return;
        if (c is Behaviour b) Activate(b);
    }

    private void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.awakened)
        {
            b.awakened = true;
            Invoke(b, static x => x.CallAwake());
        }
        if (b.Enabled && !b.registered && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.GameObject.PendingDestroy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.registered = true;
        Invoke(b, static x => x.CallOnEnable());
        if (!b.registered || b.IsDestroyed) return;
        var (u, l) = Overrides(b.GetType());
        if (u) updateList.Add(b);
        if (l) lateList.Add(b);
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            pendingStarts.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.registered) return;
        b.registered = false;
        RemoveFromUpdates(b);
        Invoke(b, static x => x.CallOnDisable());
    }

    private void RemoveFromUpdates(Behaviour b)
    {
        int i = updateList.IndexOf(b);
        if (i >= 0) { updateList[i] = null; updateListHoles = true; }
        i = lateList.IndexOf(b);
        if (i >= 0) { lateList[i] = null; updateListHoles = true; }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        var go = b.GameObject;
        if (go.IsTemplate || b.IsDestroyed) return;
        if (b.Enabled && go.ActiveInHierarchy && !go.PendingDestroy) Activate(b);
        else if (!b.Enabled) Disable(b);
    }

    /// <summary>Recomputes the active-in-hierarchy flag of a subtree and runs the callbacks for what changed.</summary>
    internal void RefreshActivation(GameObject go)
    {
        bool parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        Refresh(go, parentActive);
    }

    private void Refresh(GameObject go, bool parentActive)
    {
        bool now = go.ActiveSelf && parentActive;
        bool was = go.ActiveInHierarchy;
        go.ActiveInHierarchy = now;
        if (go.IsTemplate || go.PendingDestroy)
        {
            foreach (var child in go.Transform.children.ToArray()) Refresh(child.GameObject, now);
            return;
        }
        if (now && !was) ActivateOwn(go);
        else if (!now && was) DeactivateOwn(go);
        else if (now) EnsureAwake(go);
        foreach (var child in go.Transform.children.ToArray())
            if (child.GameObject.Transform.Parent == go.Transform) Refresh(child.GameObject, go.ActiveInHierarchy);
    }

    private void EnsureAwake(GameObject go)
    {
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b && (!b.awakened || (b.Enabled && !b.registered))) Activate(b);
    }

    private void ActivateOwn(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (!go.ActiveInHierarchy) return;
            if (c is Behaviour b) Activate(b);
        }
    }

    private void DeactivateOwn(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b)
            {
                b.StopAllCoroutines();
                Disable(b);
            }
        }
    }

    /// <summary>Brings a freshly built tree (scene load or template copy) to life.</summary>
    internal void ActivateTree(GameObject root)
    {
        root.ActiveInHierarchy = false;
        MarkInactive(root);
        RefreshActivation(root);
    }

    private static void MarkInactive(GameObject go)
    {
        go.ActiveInHierarchy = false;
        foreach (var c in go.Transform.children) MarkInactive(c.GameObject);
    }

    internal void RunStarts()
    {
        // Starts may enable further behaviours; those start in the same pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.pendingStart = false;
            if (b.started || !b.registered || b.IsDestroyed || b.GameObject.PendingDestroy) continue;
            b.started = true;
            Invoke(b, static x => x.CallStart());
        }
        pendingStarts.Clear();
    }

    internal void RunUpdates()
    {
        int n = updateList.Count;
        for (int i = 0; i < n; i++)
        {
            var b = updateList[i];
            if (b is null || !b.started || b.gameObjectOrNull!.PendingDestroy) continue;
            Invoke(b, static x => x.CallUpdate());
        }
    }

    internal void RunLateUpdates()
    {
        int n = lateList.Count;
        for (int i = 0; i < n; i++)
        {
            var b = lateList[i];
            if (b is null || !b.started || b.gameObjectOrNull!.PendingDestroy) continue;
            Invoke(b, static x => x.CallLateUpdate());
        }
        if (updateListHoles)
        {
            updateList.RemoveAll(static b => b is null);
            lateList.RemoveAll(static b => b is null);
            updateListHoles = false;
        }
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            destroyQueue.Add((obj, context.Time.Time + delay));
            return;
        }
        if (obj is GameObject go) MarkPending(go);
        destroyQueue.Add((obj, float.NegativeInfinity));
    }

    private static void MarkPending(GameObject go)
    {
        go.PendingDestroy = true;
        foreach (var c in go.Transform.children) MarkPending(c.GameObject);
    }

    /// <summary>End of frame: tears down what was destroyed this frame and what became due.</summary>
    internal void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        float now = context.Time.Time;
        var due = new List<EngineObject>();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            if (destroyQueue[i].At <= now)
            {
                due.Add(destroyQueue[i].Obj);
                destroyQueue.RemoveAt(i);
                i--;
            }
        }
        foreach (var o in due) DestroyNow(o);
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go);
                if (go.Transform.Parent is { } p) p.children.Remove(go.Transform);
                else go.Scene?.RemoveRoot(go);
                break;
            case Transform:
                throw new InvalidOperationException("a transform cannot be destroyed on its own; destroy its object");
            case Component c:
                DestroyComponent(c);
                c.GameObject.components.Remove(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        go.PendingDestroy = true;
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        foreach (var child in go.Transform.children.ToArray()) DestroyTree(child.GameObject);
        go.MarkDestroyed();
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            Disable(b);
            if (b.awakened) Invoke(b, static x => x.CallOnDestroy());
        }
        c.MarkDestroyed();
    }

    internal void Broadcast(Action<Behaviour> call)
    {
        foreach (var scene in context.Scenes.LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                BroadcastTree(root, call);
    }

    private void BroadcastTree(GameObject go, Action<Behaviour> call)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        foreach (var c in go.components.ToArray())
            if (c is Behaviour { IsActiveAndEnabled: true } b) Invoke(b, call);
        foreach (var child in go.Transform.children.ToArray()) BroadcastTree(child.GameObject, call);
    }

    /// <summary>Calls a callback; an exception is logged and counted, never allowed to break the frame.</summary>
    internal void Invoke(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { context.ReportException(e, b); }
    }
}
