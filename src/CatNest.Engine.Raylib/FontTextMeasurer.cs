using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.UI;

namespace CatNest.Engine.Raylib;

/// <summary>Real glyph advances for the interface layout, so that preferred sizes match what is drawn.</summary>
public sealed class FontTextMeasurer(FontAtlas font) : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize) => font.MeasureWidth(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.25f;
}
