using System.Numerics;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;

namespace CatNest.Game.Economy;

/// <summary>
/// The little burst of hearts of a claim, drawn in the interface (a world effect would sit behind the
/// panels): a ring of hearts that springs out of the claimed widget, rises and fades within a second.
/// The hearts are laid over the whole canvas and take no taps; they go when they have faded or with
/// their scene.
/// </summary>
public static class ClaimHearts
{
    /// <summary>Name of the object that holds one burst.</summary>
    public const string BurstName = "ClaimHearts";

    private const int Count = 8;
    private const float Seconds = 1f;
    private const float Reach = 230f;
    private const float Rise = 140f;

    /// <summary>A burst from the middle of <paramref name="at"/>; nothing without a widget on a canvas.</summary>
    public static GameObject? Burst(RectTransform? at)
    {
        if (at is null || Canvas.RootOf(at) is not { } canvas) return null;
        var sprite = Resources.Load<Sprite>("sprites/ui/heart");
        if (sprite is null) return null;
        var centre = at.WorldRect.Center;
        var burst = new GameObject(BurstName, rect: true);
        var area = burst.RectTransform!;
        area.SetParent(canvas.Transform, worldPositionStays: false);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        area.AnchoredPosition = Vector2.Zero;

        var hearts = new (RectTransform Rect, Image Image, Vector2 Way)[Count];
        for (int i = 0; i < Count; i++)
        {
            var heart = new GameObject("Heart", rect: true);
            var rect = heart.RectTransform!;
            rect.SetParent(area, worldPositionStays: false);
            rect.SizeDelta = new Vector2(i % 2 == 0 ? 76 : 56);
            rect.Position = new Vector3(centre, 0);
            var image = heart.AddComponent<Image>();
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            float angle = MathF.PI * (0.15f + 0.7f * i / (Count - 1));
            hearts[i] = (rect, image, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? Reach : Reach * 0.7f));
        }
        var start = new Vector3(centre, 0);
        // the canvas scales design pixels to the screen's; the way out is measured in design pixels
        float scale = canvas.Transform.LossyScale.X;
        Tweens.Sequence()
            .Append(Seconds, t =>
            {
                // out fast and settling, a slow float upwards, and a fade only in the last third
                float k = 1f - (1f - t) * (1f - t) * (1f - t);
                float alpha = t < 0.65f ? 1f : (1f - t) / 0.35f;
                foreach (var (rect, image, way) in hearts)
                {
                    if (!rect.GameObject) continue;
                    var offset = (way * k + new Vector2(0, Rise * t)) * scale;
                    rect.Position = start + new Vector3(offset, 0);
                    rect.LocalScale = new Vector3(0.5f + 0.5f * MathF.Min(1f, t * 5f));
                    image.Color = image.Color with { A = alpha };
                }
            }, Ease.Linear)
            .OnComplete(() => EngineObject.Destroy(burst))
            .SetLink(burst);
        return burst;
    }
}
