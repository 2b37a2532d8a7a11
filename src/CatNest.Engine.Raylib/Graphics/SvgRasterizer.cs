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
    /// The same pixels as <see cref="Rasterize(string, float)"/>, written into native memory the caller frees with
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
    /// <see cref="ParsedSvg.Render"/> allocates the pixels. A big picture parsed before is taken from
    /// <see cref="PictureCache"/> instead of being parsed again.
    /// </summary>
    public static ParsedSvg Parse(string svgText, float scale)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        CheckScale(scale);
        if (PictureCache.TryTake(svgText, out var cached, out var size))
            return new ParsedSvg(null, cached, scale, PixelCount(size.Width, scale), PixelCount(size.Height, scale));
        var svg = Load(svgText, scale, out int width, out int height, out var declared);
        if ((long)width * height > BandPixels) PictureCache.Offer(svgText, svg.Picture!, declared);
        return new ParsedSvg(svg, svg.Picture!, scale, width, height);
    }

    // Every kind of element, attribute and path command the game's art uses, small: parsing it a few
    // times compiles the parser's code for them.
    private const string WarmUpSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='48' viewBox='0 0 128 96'>" +
        "<defs><pattern id='p' x='0' y='0' width='16' height='16' patternUnits='userSpaceOnUse'><rect width='16' height='16' fill='#fdf0e0'/>" +
        "<path d='M 8 12 C 6 10, 4 8, 4 6 C 4 4, 6 3, 8 5 Z' fill='#f7d3c6'/><circle cx='12' cy='12' r='2' fill='#f6dccb'/></pattern>" +
        "<linearGradient id='l' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#d9a574'/><stop offset='1' stop-color='#c48a5a' stop-opacity='0.5'/></linearGradient>" +
        "<radialGradient id='r' cx='0.5' cy='0.4' r='0.55'><stop offset='0' stop-color='#fffaf0' stop-opacity='0.7'/><stop offset='1' stop-color='#fffaf0' stop-opacity='0'/></radialGradient>" +
        "<clipPath id='c'><rect x='0' y='0' width='100' height='80' rx='12'/></clipPath></defs>" +
        "<rect width='128' height='60' fill='url(#p)'/><ellipse cx='64' cy='30' rx='70' ry='30' fill='url(#r)'/>" +
        "<g clip-path='url(#c)' opacity='0.8'><rect y='60' width='128' height='36' rx='4' ry='4' fill='url(#l)'/>" +
        "<line x1='0' y1='70' x2='128' y2='70' stroke='#a8714a' stroke-width='3' stroke-linecap='round'/></g>" +
        "<g fill='none' stroke='#e8a39a' stroke-width='2' stroke-linejoin='round' stroke-dasharray='2 6' stroke-dashoffset='1'>" +
        "<path d='M 10 10 L 20 20 H 30 V 40 l 5 5 h 4 v -3 Q 50 30 60 40 q 4 -8 8 0 T 80 40 t 6 0 S 90 30 95 35 s 4 4 6 0 C 100 20 110 20 115 30 c 2 2 4 2 6 0 A 6 6 0 0 1 120 50 a 4 4 0 0 0 -8 0 Z'/></g>" +
        "<g transform='translate(40 50) rotate(-12) scale(1.1)'><circle r='8' fill='#f6a8b8' fill-opacity='0.6'/><ellipse cx='6' cy='6' rx='4' ry='3' fill='#fbe0e3'/>" +
        "<polygon points='0,0 6,2 3,8' fill='#ffd88a'/><polyline points='0,0 4,4 8,0' fill='none' stroke='#fff'/></g>" +
        "<g style='fill:#a9dcc8;stroke:#ffffff' transform='matrix(1 0 0 1 90 60)'><rect width='10' height='10'/></g></svg>";

    private static int parserWarmed;

    /// <summary>
    /// Once per process, parses (and once draws) a small picture with every feature the art uses a few
    /// times on a low-priority background thread, so that the first big backdrop a screen shows is not
    /// parsed by code compiled for it on the spot (the first parse of a backdrop was 3 to 7 times slower
    /// than later ones). Few rounds: forty of them held about 10 MB more of managed heap for the rest of
    /// the run, four hold 1 to 2 MB and give most of the gain.
    /// </summary>
    public static void WarmUpParserInBackground()
    {
        if (Interlocked.Exchange(ref parserWarmed, 1) != 0) return;
        var thread = new Thread(() =>
        {
            try
            {
                for (int i = 0; i < WarmUpRounds; i++)
                {
                    using var svg = Load(WarmUpSvg, 1f, out int width, out int height);
                    if (i == 0)
                    {
                        using var raster = new NativeRaster(width, height);
                        unsafe { Render(svg.Picture!, 1f, width, height, (byte*)raster.Pixels, 1); }
                    }
                }
            }
            catch (Exception)
            {
                // only ever a head start: the real parse reports its own faults
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "svg parser warm-up",
        };
        thread.Start();
    }

    /// <summary>Parses in <see cref="WarmUpParserInBackground"/>.</summary>
    private const int WarmUpRounds = 4;

    /// <summary>
    /// Parses a big picture into <see cref="Parse"/>'s cache (any thread), so that its parse later is a
    /// lookup; small pictures, pictures already there and faults are left for that parse.
    /// </summary>
    public static void ParseAhead(string svgText, float scale)
    {
        if (PictureCache.Contains(svgText)) return;
        try
        {
            Parse(svgText, scale).Dispose();
        }
        catch (Exception)
        {
            // reported by the parse that needs it
        }
    }

    /// <summary>Whether the next parse of <paramref name="svgText"/> will be taken from the cache of big pictures.</summary>
    public static bool IsCached(string svgText) => PictureCache.Contains(svgText);

    /// <summary>Receives finished rows of a picture drawn strip by strip: <paramref name="rows"/> rows from <paramref name="y"/>, valid only during the call.</summary>
    public delegate void RowSink(int y, int rows, nint pixels);

    /// <summary>A parsed picture waiting to be drawn at the scale it was parsed for.</summary>
    public sealed class ParsedSvg : IDisposable
    {
        private readonly SKSvg? svg;
        private readonly SKPicture picture;
        private readonly float scale;

        internal ParsedSvg(SKSvg? svg, SKPicture picture, float scale, int width, int height)
        {
            this.svg = svg;
            this.picture = picture;
            this.scale = scale;
            Width = width;
            Height = height;
        }

        public int Width { get; }
        public int Height { get; }

        public long ByteCount => (long)Width * Height * 4;

        /// <summary>Draws the picture into fresh native pixels (bands on several threads for big ones), with room for its mipmaps if asked.</summary>
        public unsafe NativeRaster Render(bool roomForMipmaps = false)
        {
            var raster = roomForMipmaps ? NativeRaster.WithRoomForMipmaps(Width, Height) : new NativeRaster(Width, Height);
            try
            {
                SvgRasterizer.Render(picture, scale, Width, Height, (byte*)raster.Pixels, MaxBands);
                return raster;
            }
            catch
            {
                raster.Dispose();
                throw;
            }
        }

        /// <summary>
        /// Draws only the pixels <paramref name="x"/> to <paramref name="x"/> + <paramref name="width"/> and
        /// <paramref name="y"/> to <paramref name="y"/> + <paramref name="height"/> of the picture into fresh
        /// native pixels (the part of a big picture a frame shows), with room for its mipmaps if asked. The
        /// pixels are those of the same rows and columns of <see cref="Render"/>'s raster but for antialiased
        /// edges where its bands meet.
        /// </summary>
        public unsafe NativeRaster RenderPart(int x, int y, int width, int height, bool roomForMipmaps = false)
        {
            if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > Width || y + height > Height)
                throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} at ({x}, {y}) is not inside the {Width}x{Height} picture");
            var raster = roomForMipmaps ? NativeRaster.WithRoomForMipmaps(width, height) : new NativeRaster(width, height);
            try
            {
                int rowsPerBand = BandRows(width, height);
                int bands = (height + rowsPerBand - 1) / rowsPerBand;
                nint target = raster.Pixels;
                void Band(int band)
                {
                    int y0 = band * rowsPerBand;
                    DrawRows(picture, scale, width, y + y0, Math.Min(rowsPerBand, height - y0), target + (nint)((long)y0 * width * 4), x);
                }
                if (bands == 1) Band(0);
                else Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = MaxBands }, Band);
                return raster;
            }
            catch
            {
                raster.Dispose();
                throw;
            }
        }

        /// <summary>
        /// Draws the picture band by band into a small ring of reused buffers and hands every band, top to
        /// bottom, to <paramref name="sink"/> on the calling thread while the next bands are drawn on
        /// workers. The rows come out exactly as <see cref="Render"/> draws them, but the whole picture is
        /// never held at once (at most <see cref="RingBands"/> bands).
        /// </summary>
        /// <param name="sink">Takes each band's rows.</param>
        /// <param name="started">Runs on the calling thread once the workers have started, before the first band is waited for (to make the texture meanwhile).</param>
        /// <param name="packed">When given, receives each band compressed (<see cref="RasterStore.PackBand"/>), one element per band.</param>
        public void RenderInStrips(RowSink sink, Action? started = null, RasterStore.Band[]? packed = null)
        {
            ArgumentNullException.ThrowIfNull(sink);
            SvgRasterizer.RenderInStrips(picture, scale, Width, Height, MaxBands, sink, started, packed);
        }

        /// <summary>
        /// Draws the picture band by band on the calling thread into one reused band buffer and packs each band
        /// (<see cref="RasterStore.PackBand"/>): the picture ready to be stored without its pixels ever held whole.
        /// </summary>
        public unsafe RasterStore.Packed Pack()
        {
            int rowsPerBand = BandRows(Width, Height);
            int bands = (Height + rowsPerBand - 1) / rowsPerBand;
            var packed = new RasterStore.Band[bands];
            long bandBytes = (long)rowsPerBand * Width * 4;
            nint buffer = PixelMemory.Alloc(bandBytes);
            try
            {
                for (int band = 0; band < bands; band++)
                {
                    int y0 = band * rowsPerBand, rows = Math.Min(rowsPerBand, Height - y0);
                    DrawRows(picture, scale, Width, y0, rows, buffer);
                    packed[band] = RasterStore.PackBand(buffer, Width, rows);
                }
            }
            finally
            {
                PixelMemory.Free(buffer, bandBytes);
            }
            return RasterStore.FromBands(Width, Height, packed);
        }

        public void Dispose()
        {
            if (svg is not null) svg.Dispose();
            else picture.Dispose();
        }
    }

    /// <summary>Pictures with more pixels than this are drawn in horizontal bands on several threads.</summary>
    public const int BandPixels = 1 << 18;

    /// <summary>Pixels in one band of a big picture (its rows are this divided by the width, at least 8).</summary>
    public const int BandTargetPixels = 1 << 16;

    /// <summary>Bands a strip-by-strip drawing holds at once at most: drawn, waiting for the sink, or being drawn (two for each worker, up to this).</summary>
    public const int RingBands = 12;

    // At least two even on a one-core machine: a big picture is then always cut into the same bands, so it
    // comes out the same everywhere (one canvas draws antialiased edges at the band seams a shade differently)
    // and the same as when it is drawn strip by strip.
    private static int MaxBands => Math.Clamp(Environment.ProcessorCount, 2, 8);

    /// <summary>Rows in each band of a picture: all of it for small ones, else about <see cref="BandTargetPixels"/> pixels.</summary>
    public static int BandRows(int width, int height) =>
        (long)width * height <= BandPixels ? height : Math.Min(height, Math.Max(8, BandTargetPixels / width));

    /// <summary>Checks and cleans the text and builds its picture; the returned <see cref="SKSvg"/> owns the picture.</summary>
    private static SKSvg Load(string svgText, float scale, out int width, out int height) => Load(svgText, scale, out width, out height, out _);

    private static SKSvg Load(string svgText, float scale, out int width, out int height, out SvgInfo size)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        CheckScale(scale);

        size = SvgInfo.Parse(svgText);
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
    /// into bands of <see cref="BandRows"/> rows drawn in parallel on up to <paramref name="maxBands"/>
    /// threads (1: one canvas on the calling thread); each band plays the whole picture shifted up, so
    /// every pixel comes out as it would from one canvas but for antialiased edges.
    /// </summary>
    private static unsafe void Render(SKPicture picture, float scale, int width, int height, byte* dst, int maxBands)
    {
        nint target = (nint)dst;
        int rowsPerBand = maxBands == 1 ? height : BandRows(width, height);
        int bands = (height + rowsPerBand - 1) / rowsPerBand;
        void Band(int band)
        {
            int y0 = band * rowsPerBand;
            DrawRows(picture, scale, width, y0, Math.Min(rowsPerBand, height - y0), target + (nint)((long)y0 * width * 4));
        }
        if (bands == 1) Band(0);
        else Parallel.For(0, bands, new ParallelOptions { MaxDegreeOfParallelism = maxBands }, Band);
    }

    /// <summary>Draws rows <paramref name="y0"/> to <paramref name="y0"/> + <paramref name="rows"/> of the picture, from column <paramref name="x0"/> on, into <paramref name="at"/> as straight RGBA.</summary>
    private static void DrawRows(SKPicture picture, float scale, int width, int y0, int rows, nint at, int x0 = 0)
    {
        // drawn straight into the output rows, so no picture-sized buffer besides the result exists
        var premul = new SKImageInfo(width, rows, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var surface = SKSurface.Create(premul, at, width * 4)
            ?? throw new InvalidOperationException("Skia could not draw into the picture's pixels"))
        {
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-x0, -y0);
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

    /// <summary>
    /// The bands of <see cref="Render"/>, drawn by workers into a ring of <see cref="RingBands"/> band
    /// buffers and given to the sink in order on the calling thread; with <paramref name="packed"/> each
    /// band is also compressed by its worker (<see cref="RasterStore.PackBand"/>) into that slot of the array.
    /// </summary>
    private static void RenderInStrips(SKPicture picture, float scale, int width, int height, int maxBands, RowSink sink, Action? started, RasterStore.Band[]? packed)
    {
        void Produce(int band, int y0, int rows, nint dst)
        {
            DrawRows(picture, scale, width, y0, rows, dst);
            if (packed is not null) packed[band] = RasterStore.PackBand(dst, width, rows);
        }
        RunBands(width, height, maxBands, Produce, sink, started);
    }

    /// <summary>Fills <paramref name="rows"/> rows from <paramref name="y0"/> (band <paramref name="band"/>) at <paramref name="dst"/> on a worker thread.</summary>
    public delegate void BandProducer(int band, int y0, int rows, nint dst);

    /// <summary>
    /// Makes a picture's bands of <see cref="BandRows"/> rows on up to <paramref name="maxWorkers"/> workers
    /// into a ring of band buffers (two for each worker, at most <see cref="RingBands"/>) and gives them to
    /// <paramref name="sink"/> top to bottom on the calling thread. A worker takes the next band only once its
    /// slot in the ring is free again, i.e. the band a ring's length before it was sunk, so the whole picture
    /// is never held.
    /// </summary>
    public static unsafe void RunBands(int width, int height, int maxWorkers, BandProducer produce, RowSink sink, Action? started = null)
    {
        ArgumentNullException.ThrowIfNull(produce);
        ArgumentNullException.ThrowIfNull(sink);
        int rowsPerBand = BandRows(width, height);
        int bands = (height + rowsPerBand - 1) / rowsPerBand;
        // the sink (an upload) is the slow end: two bands a worker keep every worker busy
        int slots = Math.Clamp(2 * maxWorkers, 1, Math.Min(RingBands, bands));
        long slotBytes = (long)rowsPerBand * width * 4;
        byte* ring = (byte*)PixelMemory.Alloc(slotBytes * slots);
        var free = new SemaphoreSlim(slots);
        var done = new ManualResetEventSlim[bands];
        for (int i = 0; i < bands; i++) done[i] = new ManualResetEventSlim(false);
        var errors = new Exception?[bands];
        int next = -1;
        int stop = 0;
        void Work()
        {
            while (true)
            {
                free.Wait();
                int band = Interlocked.Increment(ref next);
                if (band >= bands || Volatile.Read(ref stop) != 0)
                {
                    free.Release();
                    return;
                }
                int y0 = band * rowsPerBand;
                try
                {
                    produce(band, y0, Math.Min(rowsPerBand, height - y0), (nint)(ring + band % slots * slotBytes));
                }
                catch (Exception e)
                {
                    errors[band] = e;
                }
                done[band].Set();
            }
        }
        int workers = Math.Clamp(Math.Min(maxWorkers, bands), 1, slots);
        var tasks = new Task[workers];
        try
        {
            for (int w = 0; w < workers; w++) tasks[w] = Task.Run(Work);
            started?.Invoke();
            for (int band = 0; band < bands; band++)
            {
                done[band].Wait();
                if (errors[band] is { } error) throw new InvalidOperationException("a band of the picture could not be made", error);
                int y0 = band * rowsPerBand;
                sink(y0, Math.Min(rowsPerBand, height - y0), (nint)(ring + band % slots * slotBytes));
                free.Release();
            }
        }
        finally
        {
            // workers still waiting for a slot are let through to see the stop; none writes to the ring after this
            Volatile.Write(ref stop, 1);
            free.Release(slots);
            Task.WaitAll(tasks.Where(t => t is not null).ToArray());
            PixelMemory.Free((nint)ring, slotBytes * slots);
            free.Dispose();
            foreach (var d in done) d.Dispose();
        }
    }

    private static void CheckScale(float scale)
    {
        if (!(scale > 0) || !float.IsFinite(scale))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "scale must be positive and finite");
    }

    /// <summary>Pixels of a side declared <paramref name="declared"/> long at <paramref name="scale"/> (not checked against <see cref="MaxSide"/>).</summary>
    internal static double Side(float declared, float scale) =>
        // The small allowance keeps float noise (10 × 2.5f landing a hair above 25) from adding a pixel.
        Math.Max(1, Math.Ceiling((double)declared * scale - 1e-4));

    private static int PixelCount(float declared, float scale)
    {
        double pixels = Side(declared, scale);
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
