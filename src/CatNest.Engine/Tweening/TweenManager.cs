using CatNest.Engine.Core;

namespace CatNest.Engine.Tweening;

/// <summary>Plays the tweens of one game, once per frame after the frame routines.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> active = new();

    internal TweenManager(EngineContext context) => Context = context;

    internal EngineContext Context { get; }

    public int Count => active.Count;

    public Tween Sequence()
    {
        var t = new Tween(this);
        active.Add(t);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time.</summary>
    public Tween Delay(float seconds, Action callback) => Sequence().AppendInterval(seconds).AppendCallback(callback);

    internal void Remove(Tween t) => active.Remove(t);

    internal void Update(float dt)
    {
        if (active.Count == 0) return;
        foreach (var t in active.ToArray())
            if (!t.Advance(dt)) active.Remove(t);
    }

    public void KillAll()
    {
        foreach (var t in active.ToArray()) t.Kill();
    }
}
