using CatNest.Engine.Rendering;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Textures of sprites, rasterised from their SVG at the scale they are shown at (in quarter steps),
/// kept in the sprite's backend slot and rasterised again only when the needed scale grows past the
/// cached one or falls to less than half of it (after the window was resized).
/// </summary>
/// <remarks>
/// <see cref="Prepare"/> looks at a frame before it is drawn: every picture the frame needs that has no
/// texture yet (or one at the wrong scale) is rasterised then, before the first quad is drawn; big
/// pictures are drawn in bands on worker threads and uploaded on the drawing thread. Textures are
/// released again when a new scene has shown its first frame without them (<see cref="ReleaseUnusedOnNextFrame"/>;
/// the big ones, from <see cref="ReleaseOnSceneChangeBytes"/>) and, least recently
/// drawn first, when all of them together pass <see cref="BudgetBytes"/>. A texture gets mipmaps only
/// once it is drawn smaller than it was rasterised: pictures shown at their own size (the big
/// backdrops) skip that third of extra memory.
/// </remarks>
public sealed class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Entry> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> seen = new();
    private readonly List<Entry> jobs = new();
    private long frame;
    private bool releasePending;

    public int RasterCount { get; private set; }

    /// <summary>Memory the textures take, mipmaps included.</summary>
    public long TextureBytes { get; private set; }

    /// <summary>Textures not drawn in the current frame are released, least recently drawn first, while the total is above this.</summary>
    public long BudgetBytes { get; set; } = 96L << 20;

    /// <summary>Textures at least this big are released when a new scene's first frame does not draw them.</summary>
    public const long ReleaseOnSceneChangeBytes = 1L << 20;

    private sealed class Entry(Sprite sprite)
    {
        public readonly Sprite Sprite = sprite;
        public Texture2D Texture;
        public float Scale;
        public bool Failed;
        public bool Mipmapped;
        public long Bytes;
        public long SeenFrame = -1;
        public float MaxScale;
        public long LastDrawn;
        public NativeRaster? Raster;
        public SvgRasterizer.ParsedSvg? Parsed;
        public Exception? Error;
    }

    /// <summary>Quantises a wanted raster scale so that small changes reuse the same texture.</summary>
    public static float Bucket(float pixelScale) => Math.Clamp(MathF.Ceiling(pixelScale * 4f) / 4f, 0.25f, 6f);

    private static bool Needs(Entry e, float want) => !e.Failed && (e.Texture.Id == 0 || want > e.Scale || want < e.Scale / 2);

    /// <summary>Asks for the big textures the next prepared frame does not draw to be released (after a scene change).</summary>
    public void ReleaseUnusedOnNextFrame() => releasePending = true;

    /// <summary>
    /// Readies the textures of a frame before it is drawn: releases what a new scene no longer shows,
    /// rasterises every missing picture at the largest scale the frame draws it at, uploads them, and keeps the total under the budget.
    /// </summary>
    public void Prepare(DrawList list)
    {
        frame++;
        seen.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list.KindAt(i) != DrawKind.Quad) continue;
            ref var q = ref list.QuadAt(i);
            if (q.Sprite is not { } sprite || q.Color.A <= 0.001f) continue;
            var e = EntryOf(sprite);
            if (e.SeenFrame != frame)
            {
                e.SeenFrame = frame;
                e.MaxScale = q.PixelScale;
                seen.Add(e);
            }
            else if (q.PixelScale > e.MaxScale) e.MaxScale = q.PixelScale;
        }
        if (releasePending)
        {
            releasePending = false;
            // small pictures cost little to keep and are likely to come back (buttons, panels): only the big
            // ones go; the budget still bounds the rest
            foreach (var e in loaded.Values.ToArray())
                if (e.SeenFrame != frame && e.Bytes >= ReleaseOnSceneChangeBytes) Release(e);
        }
        jobs.Clear();
        foreach (var e in seen)
            if (Needs(e, Bucket(e.MaxScale))) jobs.Add(e);
        // one picture at a time, each big one drawn in bands on several threads and uploaded at once:
        // drawing several pictures at the same time was faster but raised the peak memory by 10 to 30 MB
        foreach (var e in jobs)
        {
            float want = Bucket(e.MaxScale);
            RasterizeOne(e, want);
            Upload(e, want);
        }
        jobs.Clear();
        if (TextureBytes > BudgetBytes) Trim();
    }

    /// <summary>The texture for a sprite shown at <paramref name="pixelScale"/> screen pixels per sprite pixel; null if its SVG cannot be drawn.</summary>
    public Texture2D? Get(Sprite sprite, float pixelScale)
    {
        float want = Bucket(pixelScale);
        var e = EntryOf(sprite);
        // a frame that draws a picture at several sizes keeps the largest texture Prepare made for it
        bool keepForFrame = e.SeenFrame == frame && e.Texture.Id != 0 && want <= e.Scale;
        if (!keepForFrame && Needs(e, want))
        {
            RasterizeOne(e, want);
            Upload(e, want);
        }
        if (e.Failed) return null;
        e.LastDrawn = frame;
        if (!e.Mipmapped && pixelScale < e.Scale * 0.999f) AddMipmaps(e);
        return e.Texture;
    }

    private Entry EntryOf(Sprite sprite)
    {
        if (sprite.BackendCache is Entry e) return e;
        e = new Entry(sprite);
        sprite.BackendCache = e;
        loaded[sprite] = e;
        return e;
    }

    private static void ParseOne(Entry e, float want)
    {
        try
        {
            e.Parsed = SvgRasterizer.Parse(e.Sprite.Svg, want);
        }
        catch (Exception ex)
        {
            e.Error = ex;
        }
    }

    private static void RasterizeOne(Entry e, float want)
    {
        if (e.Error is not null) return;
        try
        {
            if (e.Parsed is null) ParseOne(e, want);
            if (e.Parsed is { } parsed) e.Raster = parsed.Render();
        }
        catch (Exception ex)
        {
            e.Error = ex;
        }
        finally
        {
            e.Parsed?.Dispose();
            e.Parsed = null;
        }
    }

    private unsafe void Upload(Entry e, float want)
    {
        if (e.Error is { } error)
        {
            e.Error = null;
            Unload(e);
            e.Failed = true;
            Console.Error.WriteLine($"sprite '{e.Sprite.Name}' could not be drawn: {error.Message}");
            return;
        }
        using var raster = e.Raster;
        e.Raster = null;
        if (raster is null) return;
        Unload(e);
        var image = new Image
        {
            Data = (void*)raster.Pixels,
            Width = raster.Width,
            Height = raster.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var tex = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        e.Texture = tex;
        e.Scale = want;
        e.Mipmapped = false;
        e.Bytes = raster.ByteCount;
        TextureBytes += e.Bytes;
        RasterCount++;
    }

    private void AddMipmaps(Entry e)
    {
        var tex = e.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        e.Texture = tex;
        e.Mipmapped = true;
        // the chain adds a third
        TextureBytes -= e.Bytes;
        e.Bytes = e.Bytes * 4 / 3;
        TextureBytes += e.Bytes;
    }

    private void Unload(Entry e)
    {
        if (e.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Texture);
        e.Texture = default;
        TextureBytes -= e.Bytes;
        e.Bytes = 0;
        e.Mipmapped = false;
    }

    /// <summary>Drops a texture; the sprite is rasterised afresh when it is drawn again.</summary>
    private void Release(Entry e)
    {
        if (e.Failed) return; // nothing held, and a picture that cannot be drawn is not tried again
        Unload(e);
        e.Raster?.Dispose();
        e.Raster = null;
        e.Parsed?.Dispose();
        e.Parsed = null;
        if (ReferenceEquals(e.Sprite.BackendCache, e)) e.Sprite.BackendCache = null;
        loaded.Remove(e.Sprite);
    }

    private void Trim()
    {
        foreach (var e in loaded.Values.Where(e => e.Texture.Id != 0 && e.SeenFrame != frame && e.LastDrawn != frame).OrderBy(e => e.LastDrawn).ToArray())
        {
            if (TextureBytes <= BudgetBytes) break;
            Release(e);
        }
    }

    public void Dispose()
    {
        foreach (var e in loaded.Values)
        {
            if (e.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(e.Texture);
            e.Raster?.Dispose();
            if (ReferenceEquals(e.Sprite.BackendCache, e)) e.Sprite.BackendCache = null;
        }
        loaded.Clear();
        TextureBytes = 0;
    }
}
