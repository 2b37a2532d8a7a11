using System.Text;
using System.Xml;
using CatNest.Engine.Assets;
using SkiaSharp;
using Svg;
using Svg.Model;
using Svg.Skia;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Turns SVG text into pixels with Svg.Skia. Art is self-contained: nothing an SVG names outside itself
/// (images, other files, web addresses, scripts) is ever loaded.
/// </summary>
/// <remarks>
/// Left to its defaults Svg.Skia fetches http images and <c>&lt;use&gt;</c> targets and reads local files
/// named by <c>&lt;image href="file:..."&gt;</c>. Two locks stop that: the markup is rewritten first
/// without external references, scripts, animation or DTDs, and the cleaned text is then loaded in the
/// library's secure static mode with external resources disabled. Either lock alone keeps the network
/// and disk out; only the rewrite also keeps <c>&lt;set&gt;</c> and friends from changing the picture.
/// </remarks>
public static class SvgRasterizer
{
    /// <summary>Largest side we allocate: far above any sprite at any window scale, so only broken input hits it.</summary>
    public const int MaxSide = 16384;

    private const string SvgNamespace = "http://www.w3.org/2000/svg";

    // Elements that load something from outside the document, run code or change the picture over time.
    private static readonly HashSet<string> DroppedElements = new(StringComparer.Ordinal)
    {
        "script", "image", "foreignObject", "feImage", "iframe", "video", "audio", "canvas",
        "animate", "animateColor", "animateMotion", "animateTransform", "set", "discard", "handler", "listener",
    };

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>
    /// Renders <paramref name="svgText"/> with antialiasing at <paramref name="scale"/> times its declared
    /// size (<see cref="SvgInfo"/>). The image is ceil(size × scale) pixels on each side, at least 1.
    /// </summary>
    /// <exception cref="FormatException">The text is not an SVG with a usable size.</exception>
    /// <exception cref="ArgumentOutOfRangeException">
    /// The scale is not a positive finite number, or the image would exceed <see cref="MaxSide"/>.
    /// </exception>
    public static RasterImage Rasterize(string svgText, float scale)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        if (!(scale > 0) || !float.IsFinite(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive and finite");

        SvgInfo size = SvgInfo.Parse(svgText);
        int width = PixelCount(size.Width, scale);
        int height = PixelCount(size.Height, scale);
        string clean = Sanitize(svgText);

        using var svg = new SKSvg();
        svg.Settings.EnableJavaScript = false;
        svg.Settings.EnableExternalJavaScript = false;
        svg.Settings.EnableBrokenImagePlaceholders = false;
        var loadOptions = new SvgDocumentLoadOptions
        {
            ProcessingMode = SvgProcessingMode.SecureStatic,
            ExternalResources = SvgExternalResourcePolicy.Disabled,
        };
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(clean));
        SKPicture picture = svg.Load(stream, new SvgParameters(null, null, null, loadOptions))
            ?? throw new FormatException("Svg.Skia could not build a picture from the SVG");

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }

        // Skia draws premultiplied; Raylib's textures and blending expect straight alpha.
        var rgba = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using SKPixmap pixels = bitmap.PeekPixels();
        unsafe
        {
            fixed (byte* dst = rgba)
            {
                if (!pixels.ReadPixels(straight, (IntPtr)dst, width * 4))
                    throw new InvalidOperationException("Skia could not convert the picture to straight RGBA");
            }
        }
        return new RasterImage(width, height, rgba);
    }

    private static int PixelCount(float declared, float scale)
    {
        // The small allowance keeps float noise (10 × 2.5f landing a hair above 25) from adding a pixel.
        double exact = (double)declared * scale;
        double pixels = Math.Max(1, Math.Ceiling(exact - 1e-4));
        if (pixels > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(scale), scale,
                $"a {declared}px side at scale {scale} is {pixels}px, more than {MaxSide}");
        return (int)pixels;
    }

    /// <summary>
    /// Copies the document without anything that reaches outside it: dropped elements (with their
    /// children), non-local hrefs, event handlers, xml:base, and url(...) values or CSS that point
    /// anywhere but "#id" in this document. Every element is written in the SVG namespace, so art
    /// written without an xmlns still draws.
    /// </summary>
    private static string Sanitize(string svgText)
    {
        var output = new StringBuilder(svgText.Length);
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), ReaderSettings);
            using (var writer = XmlWriter.Create(output, new XmlWriterSettings { OmitXmlDeclaration = true }))
            {
                var stack = new Stack<string>();
                reader.Read();
                while (!reader.EOF)
                {
                    if (reader.NodeType == XmlNodeType.Element)
                    {
                        if (!IsSvgElement(reader) || DroppedElements.Contains(reader.LocalName))
                        {
                            reader.Skip(); // lands on the next sibling, which the loop handles without reading on
                            continue;
                        }
                        WriteElement(reader, writer, stack);
                    }
                    else
                    {
                        WriteNonElement(reader, writer, stack);
                    }
                    reader.Read();
                }
            }
        }
        catch (XmlException e)
        {
            throw new FormatException($"SVG text is not well-formed XML: {e.Message}", e);
        }
        return output.ToString();
    }

    private static void WriteElement(XmlReader reader, XmlWriter writer, Stack<string> stack)
    {
        writer.WriteStartElement(reader.LocalName, SvgNamespace);
        bool empty = reader.IsEmptyElement;
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                if (KeepAttribute(reader))
                    writer.WriteAttributeString(reader.LocalName, reader.NamespaceURI, reader.Value);
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
        }
        if (empty)
            writer.WriteEndElement();
        else
            stack.Push(reader.LocalName);
    }

    private static void WriteNonElement(XmlReader reader, XmlWriter writer, Stack<string> stack)
    {
        switch (reader.NodeType)
        {
            case XmlNodeType.EndElement:
                stack.Pop();
                writer.WriteEndElement();
                break;
            case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                // Whitespace around the root is not content; a style sheet that imports or links anything
                // outside is dropped whole.
                if (!stack.TryPeek(out string? parent) || (parent == "style" && !IsSelfContainedCss(reader.Value)))
                    break;
                writer.WriteString(reader.Value);
                break;
        }
    }

    private static bool IsSvgElement(XmlReader reader) =>
        reader.NamespaceURI.Length == 0 || reader.NamespaceURI == SvgNamespace;

    private static bool KeepAttribute(XmlReader reader)
    {
        if (reader.Prefix == "xmlns" || (reader.Prefix.Length == 0 && reader.LocalName == "xmlns"))
            return false; // the writer declares what it uses
        string name = reader.LocalName;
        string value = reader.Value;
        if (reader.Prefix == "xml" && name == "base")
            return false;
        if (name.StartsWith("on", StringComparison.OrdinalIgnoreCase))
            return false;
        if (name == "href")
            return value.TrimStart().StartsWith('#');
        return OnlyLocalUrls(value);
    }

    private static bool IsSelfContainedCss(string css) =>
        !css.Contains("@import", StringComparison.OrdinalIgnoreCase) && OnlyLocalUrls(css);

    /// <summary>True when every url(...) in the text points at "#id" in this document.</summary>
    private static bool OnlyLocalUrls(string text)
    {
        int at = 0;
        while ((at = text.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            at += 4;
            while (at < text.Length && (char.IsWhiteSpace(text[at]) || text[at] is '"' or '\''))
                at++;
            if (at >= text.Length || text[at] != '#')
                return false;
        }
        return true;
    }
}
