using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The course's pointing paw: it nudges towards what it points at and eases back, over and over, so the
/// eye finds it without it jumping about. It moves its interface rect only and reads the frame clock.
/// </summary>
public sealed class CoursePointer : Behaviour
{
    /// <summary>Seconds of one nudge and return.</summary>
    public float period = 1.1f;

    /// <summary>How far one nudge goes, in design pixels, and which way.</summary>
    public Vector2 nudge = new(0f, -28f);

    [NonSerialized] private Vector2 rest;
    [NonSerialized] private RectTransform? rect;

    protected override void OnEnable()
    {
        rect = Transform as RectTransform;
        if (rect is not null) rest = rect.AnchoredPosition;
    }

    protected override void OnDisable()
    {
        if (rect is not null) rect.AnchoredPosition = rest;
    }

    protected override void Update()
    {
        if (rect is null || period <= 0f) return;
        float t = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * Time.TimeSinceStart / period);
        rect.AnchoredPosition = rest + nudge * t;
    }
}
