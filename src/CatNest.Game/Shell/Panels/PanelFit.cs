using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Panels;

/// <summary>
/// Keeps a panel's card, laid out for the 16:9 design screen, whole where the canvas is narrower or
/// shorter than that: it shrinks the card evenly until the card and <see cref="margin"/> on each side fit
/// its parent (the screen, in canvas units), and never grows it past its own size. On a 4:3 window the
/// wide daily panels would otherwise reach the screen's sides, on 21:9 its bottom; on 16:9 they keep
/// their size. Checked whenever it is enabled and every frame after, so a resized window is followed.
/// </summary>
public sealed class PanelFit : Behaviour
{
    /// <summary>Canvas units kept free on the left and right (x) and at the top and bottom (y) of the card.</summary>
    public Vector2 margin = new(120f, 60f);

    /// <summary>The scale the card was last given (1 where it fits as laid out).</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    /// <summary>Gives the card the largest scale, at most 1, at which it and its margins fit the parent's rectangle.</summary>
    public void Fit()
    {
        if (Transform is not RectTransform card || card.Parent is not RectTransform parent) return;
        Scale = FitScale(card.Size, parent.Size, margin);
        var want = new Vector3(Scale, Scale, 1f);
        if (card.LocalScale != want) card.LocalScale = want;
    }

    /// <summary>The largest scale, at most 1, at which <paramref name="size"/> plus <paramref name="margin"/> on each side fits <paramref name="room"/>.</summary>
    public static float FitScale(Vector2 size, Vector2 room, Vector2 margin)
    {
        // nothing to fit, or no room measured yet (a parent not laid out): leave the card as designed
        if (size.X <= 0 || size.Y <= 0 || room.X <= 0 || room.Y <= 0) return 1f;
        float sx = (room.X - 2f * margin.X) / size.X;
        float sy = (room.Y - 2f * margin.Y) / size.Y;
        return Math.Clamp(MathF.Min(sx, sy), 0.1f, 1f);
    }
}
