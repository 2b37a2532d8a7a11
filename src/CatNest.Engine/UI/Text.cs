using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.UI;

/// <summary>
/// A text block in the object's rectangle. Lines are broken here, with the game's
/// <see cref="UiSystem.TextMeasurer"/>, so layout and drawing agree: the emitted <see cref="DrawText"/>
/// carries the final lines separated by line feeds, which a backend draws as they are. Font size is in
/// canvas units; the drawn size is in screen pixels. Text is drawn upright (rotation is ignored).
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    [SerializeField] private string content = "";
    [SerializeField] private float fontSize = 32f;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private bool wrap = true;
    [SerializeField] private float lineSpacing = 1f;

    // Line breaks for the last width asked for; rebuilt when anything that affects them changes.
    [NonSerialized] private readonly List<string> lines = new();
    [NonSerialized] private string? cachedContent;
    [NonSerialized] private float cachedFontSize, cachedWidth = float.NaN, cachedNaturalWidth;
    [NonSerialized] private bool cachedWrap;
    [NonSerialized] private ITextMeasurer? cachedMeasurer;
    [NonSerialized] private string cachedJoined = "";

    public string Content { get => content; set => LayoutInputs.Set(ref content, value ?? ""); }

    /// <summary>Canvas units.</summary>
    public float FontSize { get => fontSize; set => LayoutInputs.Set(ref fontSize, MathF.Max(0, value)); }

    public TextAnchor Alignment { get => alignment; set => alignment = value; }

    /// <summary>Break lines at the rectangle's width (line feeds always break).</summary>
    public bool Wrap { get => wrap; set => LayoutInputs.Set(ref wrap, value); }

    /// <summary>Multiplier of the measurer's line height between baselines.</summary>
    public float LineSpacing { get => lineSpacing; set => LayoutInputs.Set(ref lineSpacing, value); }

    /// <summary>
    /// The size the text wants, in canvas units: the widest unbroken line by the height of the lines
    /// as broken at the current width (or unbroken without <see cref="Wrap"/>).
    /// </summary>
    public Vector2 PreferredSize
    {
        get
        {
            var m = Measurer;
            float width = RectTransform?.Rect.Width ?? 0;
            Layout(width, m);
            float lh = m.LineHeight(fontSize);
            float h = lines.Count == 0 ? 0 : lh + (lines.Count - 1) * lh * lineSpacing;
            return new Vector2(cachedNaturalWidth, h);
        }
    }

    public float GetPreferredSize(int axis) => axis == 0 ? PreferredSize.X : PreferredSize.Y;

    /// <summary>The lines as they are drawn at the current width.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout(RectTransform?.Rect.Width ?? 0, Measurer);
            return lines;
        }
    }

    private static ITextMeasurer Measurer => EngineContext.CurrentOrNull?.Ui.TextMeasurer ?? EstimatedTextMeasurer.Instance;

    private void Layout(float width, ITextMeasurer m)
    {
        if (!wrap) width = 0;
        if (ReferenceEquals(cachedContent, content) && cachedFontSize == fontSize && cachedWrap == wrap
            && cachedWidth == width && ReferenceEquals(cachedMeasurer, m)) return;
        if (!ReferenceEquals(cachedContent, content) || cachedFontSize != fontSize || !ReferenceEquals(cachedMeasurer, m))
        {
            TextLayout.BreakLines(content, fontSize, 0, false, m, lines);
            cachedNaturalWidth = TextLayout.Measure(lines, fontSize, 1, m).Width;
        }
        TextLayout.BreakLines(content, fontSize, width, wrap, m, lines);
        cachedJoined = lines.Count == 1 ? lines[0] : string.Join('\n', lines);
        cachedContent = content;
        cachedFontSize = fontSize;
        cachedWrap = wrap;
        cachedWidth = width;
        cachedMeasurer = m;
    }

    internal override void Emit(DrawList list, in UiDrawState state)
    {
        if (RectTransform is not { } rt || content.Length == 0 || fontSize <= 0) return;
        var c = DrawColor(state);
        if (c.A <= 0) return;
        var r = rt.Rect;
        Layout(r.Width, Measurer);
        var m = state.MatrixOf(rt);
        list.Add(new DrawText
        {
            Text = cachedJoined,
            Area = UiDrawState.Bounds(m, r),
            FontSize = fontSize * UiDrawState.AxisScale(m).Y,
            Color = c,
            Alignment = alignment,
            LineSpacing = lineSpacing,
        });
    }
}
