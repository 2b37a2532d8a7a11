using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// Scales a <see cref="Canvas"/> with the screen from a design resolution. The scale blends, in log space,
/// between fitting the width (<see cref="MatchWidthOrHeight"/> 0) and fitting the height (1):
/// scale = exp(lerp(log(w / rw), log(h / rh), match)).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [SerializeField] private Vector2 referenceResolution = new(1920, 1080);
    [SerializeField] private float matchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution { get => referenceResolution; set => referenceResolution = value; }

    /// <summary>0 follows the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f); }

    /// <summary>Screen pixels per canvas unit on a screen of that size.</summary>
    public float ScaleFor(int width, int height)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log(width / referenceResolution.X);
        float lh = MathF.Log(height / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Exp(lw + (lh - lw) * m);
    }
}
