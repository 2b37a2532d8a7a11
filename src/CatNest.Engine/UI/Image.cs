using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain rectangle of <see cref="Graphic.Color"/>) over the object's rectangle.
/// One sprite pixel is one canvas unit (divided by <see cref="PixelsPerUnitMultiplier"/>), so a sliced
/// image's borders keep their authored size on the canvas and scale with it on the screen.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    [SerializeField] private Sprite? sprite;
    [SerializeField] private ImageType type = ImageType.Simple;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private FillMethod fillMethod = FillMethod.Horizontal;
    [SerializeField] private int fillOrigin;
    [SerializeField] private float fillAmount = 1f;
    [SerializeField] private float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => sprite; set => LayoutInputs.Set(ref sprite, value); }

    public ImageType Type { get => type; set => type = value; }

    /// <summary>Simple and filled images keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }

    /// <summary>0: fills from the left (horizontal) or the bottom (vertical); 1: from the right or the top.</summary>
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }

    /// <summary>0..1, the part shown by a filled image.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Sprite pixels per canvas unit for sliced borders and the native size.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set => LayoutInputs.Set(ref pixelsPerUnitMultiplier, MathF.Max(0.01f, value)); }

    /// <summary>The sprite's size in canvas units (zero without a sprite).</summary>
    public Vector2 NativeSize => sprite is null ? Vector2.Zero : new Vector2(sprite.WidthPx, sprite.HeightPx) / MathF.Max(0.01f, pixelsPerUnitMultiplier);

    /// <summary>Makes the rectangle as large as the sprite.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || RectTransform is not { } rt) return;
        var n = NativeSize;
        rt.SetSizeWithCurrentAnchors(0, n.X);
        rt.SetSizeWithCurrentAnchors(1, n.Y);
    }

    public float GetPreferredSize(int axis) => axis == 0 ? NativeSize.X : NativeSize.Y;

    internal override void Emit(DrawList list, in UiDrawState state)
    {
        if (RectTransform is not { } rt) return;
        var c = DrawColor(state);
        if (c.A <= 0) return;
        var m = state.MatrixOf(rt);
        var r = rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        if (type == ImageType.Sliced && sprite is { IsSliced: true }) { EmitSliced(list, m, r, c, sprite); return; }

        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (preserveAspect && sprite is { WidthPx: > 0, HeightPx: > 0 }) r = FitAspect(r, sprite.WidthPx / sprite.HeightPx);
        var whole = r;
        if (type == ImageType.Filled)
        {
            float a = fillAmount;
            if (a <= 0) return;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * a;
                if (fillOrigin == 0) { r = r with { Width = w }; u1 = a; }
                else { r = new Rect(r.XMax - w, r.Y, w, r.Height); u0 = 1 - a; }
            }
            else
            {
                float h = r.Height * a;
                // v runs from the sprite's top down
                if (fillOrigin == 0) { r = r with { Height = h }; v0 = 1 - a; }
                else { r = new Rect(r.X, r.YMax - h, r.Width, h); v1 = a; }
            }
        }
        var q = Quad(m, r, u0, v0, u1, v1, c);
        if (sprite is not null)
        {
            var shown = UiDrawState.AxisScale(m) * whole.Size;
            q.PixelScale = MathF.Max(shown.X / MathF.Max(1, sprite.WidthPx), shown.Y / MathF.Max(1, sprite.HeightPx));
        }
        list.Add(q);
    }

    private void EmitSliced(DrawList list, in Matrix4x4 m, Rect r, Color c, Sprite s)
    {
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float ppu = MathF.Max(0.01f, pixelsPerUnitMultiplier);
        float l = b.X / ppu, bo = b.Y / ppu, ri = b.Z / ppu, t = b.W / ppu;
        // borders that do not fit shrink together
        if (l + ri > r.Width) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.Height) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        Span<float> xs = [r.X, r.X + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo, r.YMax - t, r.YMax];
        float w = MathF.Max(1, s.WidthPx), h = MathF.Max(1, s.HeightPx);
        Span<float> us = [0, b.X / w, 1 - b.Z / w, 1];
        Span<float> vs = [1, 1 - b.Y / h, b.W / h, 0]; // v of each y line, bottom to top
        float pixelScale = UiDrawState.AxisScale(m).Y / ppu;
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 0) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0) continue;
                var q = Quad(m, Rect.MinMax(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1])), us[i], vs[j + 1], us[i + 1], vs[j], c);
                q.PixelScale = pixelScale;
                list.Add(q);
            }
        }
    }

    private DrawQuad Quad(in Matrix4x4 m, Rect r, float u0, float v0, float u1, float v1, Color c)
    {
        UiDrawState.Corners(m, r, out var p0, out var p1, out var p2, out var p3);
        return new DrawQuad { Sprite = sprite, P0 = p0, P1 = p1, P2 = p2, P3 = p3, U0 = u0, V0 = v0, U1 = u1, V1 = v1, Color = c, PixelScale = 1 };
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }
}
