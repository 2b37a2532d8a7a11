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
    public static RasterImage Rasterize(string svgText, float scale) => Rasterize(svgText, scale, MaxBands);

    /// <summary>
    /// <see cref="Rasterize(string, float)"/> drawn in at most <paramref name="maxBands"/> bands at once
    /// (1: one canvas on the calling thread).
    /// </summary>
    public static RasterImage Rasterize(string svgText, float scale, int maxBands)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBands);
        using var svg = Load(svgText, scale, out int width, out int height);
        var rgba = new byte[(long)width * height * 4];
        unsafe
        {
            fixed (byte* dst = rgba) Render(svg.Picture!, scale, width, height, dst, maxBands);
        }
        return new RasterImage(width, height, rgba);
    }

    /// <summary>
    /// The same pixels as <see cref="Rasterize"/>, written into native memory the caller frees with
    /// <see cref="NativeRaster.Dispose"/>: texture uploads take them from there without a managed copy
    /// that would linger on the large-object heap.
    /// </summary>
    public static NativeRaster RasterizeNative(string svgText, float scale)
    {
        using var picture = Parse(svgText, scale);
        return picture.Render();
    }

    /// <summary>
    /// The checking, cleaning and parsing half of <see cref="RasterizeNative"/>: it takes little memory;
    /// <see cref="ParsedSvg.Render"/> allocates the pixels.
    /// </summary>
    public static ParsedSvg Parse(string svgText, float scale)
    {
        var svg = Load(svgText, scale, out int width, out int height);
        return new ParsedSvg(svg, scale, width, height);
    }

    /// <summary>A parsed picture waiting to be drawn at the scale it was parsed for.</summary>
    public sealed class ParsedSvg : IDisposable
    {
        private readonly SKSvg svg;
        private readonly float scale;

        internal ParsedSvg(SKSvg svg, float scale, int width, int height)
        {
            this.svg = svg;
            this.scale = scale;
            Width = width;
            Height = height;
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>Draws the picture into fresh native pixels (bands on several threads for big ones).</summary>
        public unsafe NativeRaster Render()
        {
            var raster = new NativeRaster(Width, Height);
            try
            {
                SvgRasterizer.Render(svg.Picture!, scale, Width, Height, (byte*)raster.Pixels, MaxBands);
                return raster;
            }
            catch
            {
                raster.Dispose();
                throw;
            }
        }

        public void Dispose() => svg.Dispose();
    }

    /// <summary>Pictures with more pixels than this are drawn in horizontal bands on several threads.</summary>
    public const int BandPixels = 1 << 18;

    private static int MaxBands => Math.Min(Environment.ProcessorCount, 8);

    /// <summary>Checks and cleans the text and builds its picture; the returned <see cref="SKSvg"/> owns the picture.</summary>
    private static SKSvg Load(string svgText, float scale, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        if (!(scale > 0) || !float.IsFinite(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive and finite");

        SvgInfo size = SvgInfo.Parse(svgText);
        width = PixelCount(size.Width, scale);
        height = PixelCount(size.Height, scale);
        string clean = Sanitize(svgText);

        var svg = new SKSvg();
        svg.Settings.EnableJavaScript = false;
        svg.Settings.EnableExternalJavaScript = false;
        svg.Settings.EnableBrokenImagePlaceholders = false;
        var loadOptions = new SvgDocumentLoadOptions
        {
            ProcessingMode = SvgProcessingMode.SecureStatic,
            ExternalResources = SvgExternalResourcePolicy.Disabled,
        };
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(clean));
        try
        {
            _ = svg.Load(stream, new SvgParameters(null, null, null, loadOptions))
                ?? throw new FormatException("Svg.Skia could not build a picture from the SVG");
        }
        catch
        {
            svg.Dispose();
            throw;
        }
        return svg;
    }

    /// <summary>
    /// Plays the picture into <paramref name="dst"/> (width × height straight RGBA). Big pictures are cut
    /// into bands drawn in parallel; each band plays the whole picture shifted up, so every pixel comes out
    /// as it would from one canvas.
    /// </summary>
    private static unsafe void Render(SKPicture picture, float scale, int width, int height, byte* dst, int maxBands)
    {
        long pixels = (long)width * height;
        int bands = (int)Math.Clamp(pixels / BandPixels, 1, maxBands);
        int rowsPerBand = (height + bands - 1) / bands;
        bands = (height + rowsPerBand - 1) / rowsPerBand;
        nint target = (nint)dst;
        void Band(int band)
        {
            int y0 = band * rowsPerBand, rows = Math.Min(rowsPerBand, height - y0);
            nint at = target + (nint)((long)y0 * width * 4);
            // drawn straight into the output rows, so no picture-sized buffer besides the result exists
            var premul = new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
            using (var surface = SKSurface.Create(premul, at, width * 4)
                ?? throw new InvalidOperationException("Skia could not draw into the picture's pixels"))
            {
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(0, -y0);
                canvas.Scale(scale);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            // Skia draws premultiplied; Raylib's textures and blending expect straight alpha. The
            // conversion goes pixel by pixel, so it can run in place.
            using var drawn = new SKPixmap(premul, at, width * 4);
            if (!drawn.ReadPixels(new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Unpremul), at, width * 4))
                throw new InvalidOperationException("Skia could not convert the picture to straight RGBA");
        }
        if (bands == 1) Band(0);
        else Parallel.For(0, bands, Band);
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
