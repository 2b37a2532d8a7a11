using CatNest.Engine.Core;

namespace CatNest.Engine.Tweening;

/// <summary>
/// A timed sequence of steps: intervals, callbacks and value animations, played in order by the
/// game's <see cref="TweenManager"/>. Handles stay valid after the tween ends (it simply reports
/// <see cref="IsActive"/> false), so holding one is always safe.
/// </summary>
public sealed class Tween
{
    private readonly List<Step> steps = new();
    private readonly TweenManager manager;
    private int index;
    private float elapsed;
    private Action? onComplete;
    private Action? onKill;
    private GameObject? link;

    internal Tween(TweenManager manager) => this.manager = manager;

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Total length in seconds of the steps appended so far.</summary>
    public float Duration
    {
        get
        {
            float d = 0;
            foreach (var s in steps) d += s.Duration;
            return d;
        }
    }

    public Tween AppendInterval(float seconds)
    {
        steps.Add(new Step(MathF.Max(0, seconds), null, null, Ease.Linear));
        return this;
    }

    public Tween AppendCallback(Action callback)
    {
        steps.Add(new Step(0, callback, null, Ease.Linear));
        return this;
    }

    /// <summary>Animates over <paramref name="seconds"/>: <paramref name="apply"/> gets the eased progress 0..1 each frame.</summary>
    public Tween Append(float seconds, Action<float> apply, Ease ease = Ease.OutQuad)
    {
        steps.Add(new Step(MathF.Max(0, seconds), null, apply, ease));
        return this;
    }

    public Tween OnComplete(Action callback) { onComplete += callback; return this; }

    public Tween OnKill(Action callback) { onKill += callback; return this; }

    /// <summary>Kills the tween when the object is destroyed (without running the remaining callbacks).</summary>
    public Tween SetLink(GameObject go) { link = go; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> the remaining steps finish at once, callbacks included.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) FinishAll();
        IsActive = false;
        manager.Remove(this);
        Invoke(onKill);
    }

    private void FinishAll()
    {
        for (; index < steps.Count; index++)
        {
            var s = steps[index];
            s.Apply?.Invoke(1f);
            Invoke(s.Callback);
        }
        IsComplete = true;
        Invoke(onComplete);
    }

    /// <summary>Advances by dt; returns false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (link is not null && link.IsDestroyed) { Kill(); return false; }
        float remaining = dt;
        while (index < steps.Count)
        {
            var s = steps[index];
            if (s.Duration <= 0)
            {
                s.Apply?.Invoke(1f);
                index++;
                Invoke(s.Callback);
                if (!IsActive) return false;
                continue;
            }
            float need = s.Duration - elapsed;
            if (remaining < need)
            {
                elapsed += remaining;
                s.Apply?.Invoke(Easing.Evaluate(s.Ease, elapsed / s.Duration));
                return true;
            }
            remaining -= need;
            elapsed = 0;
            s.Apply?.Invoke(1f);
            index++;
            Invoke(s.Callback);
            if (!IsActive) return false;
        }
        IsComplete = true;
        IsActive = false;
        Invoke(onComplete);
        Invoke(onKill);
        return false;
    }

    private void Invoke(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { manager.Context.ReportException(e, null); }
    }

    private readonly record struct Step(float Duration, Action? Callback, Action<float>? Apply, Ease Ease);
}
