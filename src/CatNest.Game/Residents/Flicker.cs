using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Residents;

/// <summary>
/// A gentle glow of a picture laid over another (the television's programme over its dark screen): its
/// opacity swings between 1 and 1 − <see cref="depth"/> once every <see cref="period"/> seconds. It
/// reads the frame clock only.
/// </summary>
public sealed class Flicker : Behaviour
{
    public float period = 1.8f;

    /// <summary>How far the opacity falls at the bottom of a swing (0.3 is to 70 %).</summary>
    public float depth = 0.3f;

    [NonSerialized] private SpriteRenderer? picture;

    protected override void Awake() => picture = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (picture is null || period <= 0f) return;
        float s = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * Time.TimeSinceStart / period);
        var c = picture.Color;
        picture.Color = new Color(c.R, c.G, c.B, 1f - depth * s);
    }
}
