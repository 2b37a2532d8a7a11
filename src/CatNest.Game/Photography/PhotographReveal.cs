using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;

namespace CatNest.Game.Photography;

/// <summary>
/// Lays a print onto its album page each time the page is shown: after <see cref="delay"/> seconds it
/// fades in while settling from a little larger. The prints of a spread come one after another, so the
/// page opens at once and each print's pictures are made ready in a frame of their own instead of all
/// together in the first.
/// </summary>
public sealed class PhotographReveal : Behaviour
{
    /// <summary>Seconds after the page is shown before this print starts to appear.</summary>
    public float delay;

    /// <summary>Seconds the print takes to settle.</summary>
    public float seconds = 0.3f;

    /// <summary>What the print lies in place of (the locked frame of its place), hidden while the print is shown.</summary>
    public GameObject? replaces;

    [NonSerialized] private Tween? settling;

    protected override void OnEnable()
    {
        replaces?.SetActive(false);
        if (GetComponent<CanvasGroup>() is not { } group) return;
        var t = Transform;
        settling?.Kill();
        group.Alpha = 0f;
        settling = Tweens.Sequence()
            .AppendInterval(delay)
            .Append(seconds, p =>
            {
                group.Alpha = p;
                float s = 1.06f - 0.06f * p;
                t.LocalScale = new Vector3(s, s, 1f);
            })
            .SetLink(GameObject);
    }

    protected override void OnDisable()
    {
        // only when the print itself is hidden, not when its page is turned away
        if (!GameObject.ActiveSelf) replaces?.SetActive(true);
        settling?.Kill();
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = 1f;
        Transform.LocalScale = Vector3.One;
    }
}
