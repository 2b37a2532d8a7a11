namespace CatNest.Engine.UI;

/// <summary>
/// Font metrics for laying out interface text. Both results scale linearly with <c>fontSize</c>, in the
/// same units (the interface measures in canvas units). The desktop backend plugs in the real font;
/// headless runs use <see cref="EstimatedTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> on one line (no line feeds).</summary>
    float MeasureWidth(string text, float fontSize);

    /// <summary>Distance from one baseline to the next at line spacing 1.</summary>
    float LineHeight(float fontSize);
}
