using System.Globalization;
using System.Xml;

namespace CatNest.Engine.Assets;

/// <summary>
/// The declared size of an SVG picture in pixels, read from its root element without rasterising it.
/// Sprites take their size from this, so headless runs size and place art exactly as the window would.
/// </summary>
public readonly record struct SvgInfo(float Width, float Height)
{
    private const string SvgNamespace = "http://www.w3.org/2000/svg";

    /// <summary>
    /// Reads the root &lt;svg&gt; element's size. Each of width and height is taken from its attribute when
    /// that is a plain or px length; when the attribute is missing or a percentage, the matching viewBox
    /// dimension is used instead (the same rule the rasteriser follows).
    /// </summary>
    /// <exception cref="FormatException">
    /// The text is not well-formed XML, has a DTD, its root is not &lt;svg&gt;, a length uses a unit other than px or %,
    /// or a dimension is neither declared nor given by the viewBox, or is not positive.
    /// </exception>
    public static SvgInfo Parse(string svgText)
    {
        ArgumentNullException.ThrowIfNull(svgText);

        string? width, height, viewBox;
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), ReaderSettings);
            if (reader.MoveToContent() != XmlNodeType.Element)
                throw new FormatException("SVG text has no root element");
            if (reader.LocalName != "svg" || (reader.NamespaceURI.Length > 0 && reader.NamespaceURI != SvgNamespace))
                throw new FormatException($"SVG root element is <{reader.Name}>, not <svg>");
            width = reader.GetAttribute("width");
            height = reader.GetAttribute("height");
            viewBox = reader.GetAttribute("viewBox");
            // Read to the end so that art the rasteriser would reject is rejected headless as well.
            while (reader.Read())
            {
            }
        }
        catch (XmlException e)
        {
            throw new FormatException($"SVG text is not well-formed XML: {e.Message}", e);
        }

        float[]? box = viewBox is null ? null : ParseViewBox(viewBox);
        float w = Dimension("width", width, box?[2]);
        float h = Dimension("height", height, box?[3]);
        return new SvgInfo(w, h);
    }

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    private static float Dimension(string name, string? attribute, float? fromViewBox)
    {
        float? declared = attribute is null ? null : ParseLength(name, attribute);
        float value = declared ?? fromViewBox
            ?? throw new FormatException($"SVG root has no {name}: neither a {name} attribute nor a viewBox");
        if (!(value > 0) || !float.IsFinite(value))
            throw new FormatException($"SVG {name} must be a positive number, got {value}");
        return value;
    }

    /// <summary>A length in px, or null for a percentage (which defers to the viewBox).</summary>
    private static float? ParseLength(string name, string text)
    {
        string s = text.Trim();
        if (s.EndsWith('%'))
            return null;
        if (s.EndsWith("px", StringComparison.Ordinal))
            s = s[..^2].TrimEnd();
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            throw new FormatException($"SVG {name} \"{text}\" is not a length in px");
        return value;
    }

    private static float[] ParseViewBox(string text)
    {
        string[] parts = text.Split([' ', ',', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var values = new float[4];
        if (parts.Length != 4)
            throw new FormatException($"SVG viewBox \"{text}\" does not have four numbers");
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new FormatException($"SVG viewBox \"{text}\" does not have four numbers");
        }
        return values;
    }
}
