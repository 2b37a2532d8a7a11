using System.Collections;

namespace CatNest.Engine.Core;

/// <summary>
/// A component with lifecycle callbacks. The order, for each object and each of its behaviours in
/// component order, is written down once in <see cref="Lifecycle"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool awakened;
    internal bool started;
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool registered;
    internal bool pendingStart;
    internal readonly List<Coroutine> coroutines = new();

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObjectOrNull is { IsTemplate: false }) EngineContext.Current.Lifecycle.RefreshBehaviour(this);
        }
    }

    internal GameObject? gameObjectOrNull;

    internal void SetEnabledRaw(bool value) => enabled = value;

    internal override void AttachTo(GameObject go)
    {
        base.AttachTo(go);
        gameObjectOrNull = go;
    }

    /// <summary>Enabled, on an object active in the hierarchy, not destroyed.</summary>
    public bool IsActiveAndEnabled
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => registered && !IsDestroyed;
    }

    /// <summary>Once, when the object is first active (fields from documents are already set).</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Once, before the first <see cref="Update"/> this behaviour gets.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    /// <summary>When the behaviour or its object is destroyed; only for behaviours that were awakened.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>True when the application goes to the background (window minimised or focus lost), false when it comes back.</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a frame routine. It runs at once up to its first yield, then resumes once per frame after
    /// the updates: <c>yield return null</c> waits a frame, <see cref="WaitForSeconds"/> waits game time,
    /// <see cref="WaitUntil"/> tests a condition each frame, a nested <see cref="IEnumerator"/> or
    /// <see cref="Coroutine"/> is waited for. Routines stop when the object is deactivated or destroyed.
    /// </summary>
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        coroutines.Add(co);
        EngineContext.Current.Coroutines.Start(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co is null) return;
        co.Stop();
        coroutines.Remove(co);
    }

    public void StopAllCoroutines()
    {
        foreach (var co in coroutines) co.Stop();
        coroutines.Clear();
    }
}
