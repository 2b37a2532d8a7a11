using CatNest.Engine.Core;

namespace CatNest.Engine.Rendering;

/// <summary>
/// Advances animators and particle effects once per frame, after the late updates, and keeps the
/// registry of enabled cameras that <see cref="Camera.Main"/> reads. Components join their registry
/// in OnEnable and leave it in OnDisable, so nothing here walks the scene.
/// </summary>
/// <remarks>
/// Animators step in the order they were enabled (a removal moves the last one into the gap), and
/// so do particle systems; with the same sequence of enables and a seeded generator every run draws
/// the same random numbers in the same order.
/// </remarks>
public sealed class AnimationSystem
{
    private readonly EngineContext context;
    private readonly List<Animator> animators = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<Camera> cameras = new();
    private readonly List<ParticleSystem> finished = new();

    internal AnimationSystem(EngineContext context) => this.context = context;

    /// <summary>Enabled animators (for diagnostics and benchmarks).</summary>
    public int AnimatorCount => animators.Count;

    /// <summary>Enabled particle systems (for diagnostics and benchmarks).</summary>
    public int ParticleSystemCount => particleSystems.Count;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    internal List<Camera> Cameras => cameras;

    internal void Add(Animator a) => Add(animators, a, ref a.registryIndex);

    internal void Remove(Animator a) => Remove(animators, ref a.registryIndex, static (x, i) => x.registryIndex = i);

    internal void Add(ParticleSystem p) => Add(particleSystems, p, ref p.registryIndex);

    internal void Remove(ParticleSystem p) => Remove(particleSystems, ref p.registryIndex, static (x, i) => x.registryIndex = i);

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    private static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    /// <summary>Swap-remove: the last entry takes the gap, so removal costs the same however long the list is.</summary>
    private static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
        index = -1;
    }

    /// <summary>
    /// Steps every enabled animator, then every enabled particle system, by <paramref name="dt"/> seconds;
    /// then runs the stop actions of the effects that finished.
    /// </summary>
    internal void Update(float dt)
    {
        _ = context;
        // Stepping itself never enables or disables components, so the lists stay put under the loops;
        // stop actions (which may deactivate objects) wait until both loops are done.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.GameObject.PendingDestroy) a.Step(dt);
        }
        for (int i = 0; i < particleSystems.Count; i++)
        {
            var p = particleSystems[i];
            if (!p.GameObject.PendingDestroy && p.Step(dt)) finished.Add(p);
        }
        if (finished.Count == 0) return;
        foreach (var p in finished)
            if (p.IsActiveAndEnabled) p.RunStopAction();
        finished.Clear();
    }
}
