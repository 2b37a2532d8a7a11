using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The course's pointer: it bobs towards what it points at, a little tap every <see cref="period"/>
/// seconds, from the spot the scene put it at. It reads the frame clock only; switched off, it goes back
/// to its spot and starts a fresh bob when it is shown again.
/// </summary>
public sealed class CoursePointer : Behaviour
{
    /// <summary>How far (design pixels) the pointer lifts away from its spot, against where it points.</summary>
    public Vector2 lift = new(0f, 22f);

    /// <summary>Seconds of one bob.</summary>
    public float period = 0.9f;

    [NonSerialized] private Vector2 rest;
    [NonSerialized] private bool resting = true;
    [NonSerialized] private float elapsed;

    protected override void OnEnable()
    {
        if (Rect is not { } rect) return;
        rest = rect.AnchoredPosition;
        resting = false;
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (resting || Rect is not { } rect || period <= 0f) return;
        elapsed = (elapsed + Time.DeltaTime) % period;
        // up quickly, down with a soft landing on the spot: a tap, not a sway
        float t = elapsed / period;
        float away = MathF.Sin(MathF.PI * t);
        rect.AnchoredPosition = rest + lift * (away * away);
    }

    protected override void OnDisable()
    {
        if (!resting && Rect is { } rect) rect.AnchoredPosition = rest;
        resting = true;
    }

    private RectTransform? Rect => Transform as RectTransform;
}
