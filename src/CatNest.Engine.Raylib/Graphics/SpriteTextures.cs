using CatNest.Engine.Rendering;
using CatNest.Engine.Scenes;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Textures of sprites, rasterised from their SVG at the scale they are shown at (in quarter steps),
/// kept in the sprite's backend slot and rasterised again only when the needed scale grows past the
/// cached one or falls to less than half of it (after the window was resized).
/// </summary>
/// <remarks>
/// <see cref="Prepare"/> looks at a frame before it is drawn: every picture the frame needs that has no
/// texture yet (or one at the wrong scale) is rasterised then, before the first quad is drawn. Big
/// pictures are parsed side by side, then drawn one at a time in bands on worker threads, each band
/// uploaded on the drawing thread into a texture made empty first (or into the same-sized texture of a
/// backdrop the scene change let go), so a picture's whole raster and its texture never exist together. Textures are
/// released again when a new scene has shown its first frame without them (<see cref="ReleaseUnusedOnNextFrame"/>;
/// the big ones, from <see cref="ReleaseOnSceneChangeBytes"/>) and, least recently
/// drawn first, when all of them together pass <see cref="BudgetBytes"/>. A texture gets mipmaps only
/// once it is drawn smaller than it was rasterised: pictures shown at their own size (the big
/// backdrops) skip that third of extra memory.
/// <para><see cref="Warm"/> readies the pictures of a screen that is about to open (during the fade
/// before it): one picture at a time is rasterised on a worker thread, and at most one finished picture
/// is uploaded per prepared frame, so the frames of the fade keep their pace. A frame that needs a
/// picture the worker is drawing waits for it instead of drawing it twice. A warm-up never takes the
/// textures past <see cref="BudgetBytes"/>; what it readied and no frame drew is released again by the
/// next scene change or, without one, <see cref="WarmExpiryFrames"/> frames after the warm-up's last picture is ready.</para>
/// <para>A warm-up asked to keep its pictures (<c>keep</c>: the screens a straight switch may open, readied while
/// the current one is idle) readies only pictures under <see cref="ReleaseOnSceneChangeBytes"/>, lets them stay
/// through scene changes and never lets them expire: only the budget releases them. Any warm-up also makes the
/// mipmaps of a picture expected smaller than its raster, which the first frame would otherwise make.</para>
/// <para>Keeping the big textures of the screen just left across a scene change
/// (<see cref="KeepOnSceneChangeBytes"/>) is off by default: it costs their full size in memory.</para>
/// </remarks>
public sealed class SpriteTextures : IDisposable
{
    private readonly ITextureDevice device;
    private readonly Dictionary<Sprite, Entry> loaded = new(ReferenceEqualityComparer.Instance);
    // the scale each picture was last drawn at, kept after its texture goes: a warm-up of an interface
    // picture (whose size needs a layout) uses it
    private readonly Dictionary<Sprite, float> drawnScale = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> seen = new();
    private readonly List<Entry> jobs = new();
    private readonly List<WarmJob> warmQueue = new();
    // big textures released at a scene change, kept to the end of that frame's Prepare for a picture of their size
    private readonly List<Texture2D> spares = new();
    private readonly List<Entry> warmed = new();
    private WarmJob? running;
    private long frame;
    private long lastWarmBusy = -1;
    private bool releasePending;

    public SpriteTextures(ITextureDevice? device = null) => this.device = device ?? RaylibTextureDevice.Instance;

    /// <summary>Pictures rasterised for the frames that draw them (not counting warm-ups).</summary>
    public int RasterCount { get; private set; }

    /// <summary>Pictures rasterised ahead by <see cref="Warm"/> and uploaded.</summary>
    public int WarmCount { get; private set; }

    /// <summary>Warm-up pictures queued or being rasterised.</summary>
    public int WarmPending => warmQueue.Count + (running is null ? 0 : 1);

    /// <summary>Frames after which a warmed picture that nothing drew is released again.</summary>
    public const int WarmExpiryFrames = 180;

    /// <summary>
    /// After a scene change, big textures the new screen does not draw are kept, most recently drawn first,
    /// while they come to at most this many bytes (a return to the screen just left then needs no raster).
    /// </summary>
    public long KeepOnSceneChangeBytes { get; set; }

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
        public long WarmedFrame = -1;
    }

    private sealed class WarmJob(Entry entry, float want, bool keep)
    {
        public readonly Entry Entry = entry;
        public float Want = want;
        /// <summary>Kept until the budget needs the room: neither a scene change nor the expiry lets it go.</summary>
        public bool Keep = keep;
        /// <summary>The scale the picture is expected at, below <see cref="Want"/> when it will be drawn smaller (with mipmaps).</summary>
        public float Expected = want;
        public Task<NativeRaster>? Task;
        /// <summary>The scene changed and the new screen did not draw the picture: the result is thrown away.</summary>
        public bool Stale;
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
        // in the order the quads were made (neighbours mostly share a picture), not in drawing order
        Entry? at = null;
        foreach (ref readonly var q in list.Quads)
        {
            if (q.Sprite is not { } sprite || q.Color.A <= 0.001f) continue;
            if (at is null || !ReferenceEquals(at.Sprite, sprite))
            {
                at = EntryOf(sprite);
                if (at.SeenFrame != frame)
                {
                    at.SeenFrame = frame;
                    at.MaxScale = q.PixelScale;
                    seen.Add(at);
                    continue;
                }
            }
            if (q.PixelScale > at.MaxScale) at.MaxScale = q.PixelScale;
        }
        if (releasePending)
        {
            releasePending = false;
            // small pictures cost little to keep and are likely to come back (buttons, panels): only the big
            // ones go (but for the most recent ones that fit in what may be kept); the budget still bounds the rest
            long kept = 0;
            foreach (var e in loaded.Values.Where(e => e.SeenFrame != frame && e.Bytes >= ReleaseOnSceneChangeBytes).OrderByDescending(e => e.LastDrawn).ToArray())
            {
                // a warmed picture nothing drew is no screen's: it goes
                if (e.LastDrawn > 0 && e.LastDrawn >= e.WarmedFrame && kept + e.Bytes <= KeepOnSceneChangeBytes) kept += e.Bytes;
                else Release(e, spare: !e.Mipmapped);
            }
            // warm-ups of pictures the new screen does not show are moot now
            warmQueue.RemoveAll(j => !j.Keep && j.Entry.SeenFrame != frame);
            if (running is { } r && !r.Keep && r.Entry.SeenFrame != frame) r.Stale = true;
        }
        jobs.Clear();
        foreach (var e in seen)
            if (Needs(e, Bucket(e.MaxScale))) jobs.Add(e);
        if (jobs.Count > 0 && running is not null)
        {
            // the picture on the worker is most likely one of these: wait for it rather than draw it twice,
            // and never rasterise on two threads at once (memory)
            FinishRunning();
            jobs.RemoveAll(e => !Needs(e, Bucket(e.MaxScale)));
        }
        if (jobs.Count > 0) warmQueue.RemoveAll(j => jobs.Contains(j.Entry));
        // one picture at a time, each big one drawn in bands on several threads: drawing several pictures
        // at the same time was faster but raised the peak memory by 10 to 30 MB
        bool drewNothing = jobs.Count == 0;
        if (jobs.Count > 1) ParseAhead(jobs);
        foreach (var e in jobs) Draw(e, Bucket(e.MaxScale));
        jobs.Clear();
        foreach (var t in spares) device.Unload(t);
        spares.Clear();
        // once the first screen is up and idle, the parser's code is readied for the backdrops still to come
        if (drewNothing && frame >= 2) SvgRasterizer.WarmUpParserInBackground();
        if (TextureBytes > BudgetBytes) Trim();
        PumpWarm();
    }

    /// <summary>
    /// Queues the pictures of a screen about to open for rasterising on a worker thread. A picture that
    /// already has a fitting texture or is queued is skipped; one listed without a scale (an interface
    /// picture) is readied only at the scale it was last drawn at, if it ever was. With <paramref name="keep"/>
    /// pictures of at least <see cref="ReleaseOnSceneChangeBytes"/> are skipped and the others stay until the budget needs the room.
    /// </summary>
    public void Warm(IEnumerable<WarmSprite> sprites, bool keep = false)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var (sprite, pixelScale) in sprites)
        {
            float scale = pixelScale > 0 ? pixelScale : drawnScale.GetValueOrDefault(sprite);
            if (!(scale > 0) || !float.IsFinite(scale)) continue;
            float want = Bucket(scale);
            // a kept backdrop would hold its full size on every other screen
            if (keep && (double)sprite.WidthPx * want * sprite.HeightPx * want * 4 >= ReleaseOnSceneChangeBytes) continue;
            var e = EntryOf(sprite);
            if (!Needs(e, want))
            {
                if (keep) warmed.Remove(e); // readied by a fade's warm-up: now kept, not expiring
                continue;
            }
            var job = warmQueue.Find(j => j.Entry == e);
            if (job is not null)
            {
                job.Want = MathF.Max(job.Want, want);
                job.Expected = MathF.Min(job.Expected, scale);
                job.Keep |= keep;
            }
            else if (running?.Entry != e || running.Want < want || running.Stale) warmQueue.Add(new WarmJob(e, want, keep) { Expected = scale });
            else running.Keep |= keep;
        }
        if (running is null) StartNextWarm();
    }

    private void StartNextWarm()
    {
        while (running is null && warmQueue.Count > 0)
        {
            var job = warmQueue[0];
            warmQueue.RemoveAt(0);
            var e = job.Entry;
            if (!IsCurrent(e) || !Needs(e, job.Want)) continue;
            string svg;
            try
            {
                svg = e.Sprite.Svg; // read here: the sprite's loader is not meant for other threads
            }
            catch (Exception)
            {
                continue; // the frame that draws it reports the fault
            }
            float want = job.Want;
            job.Task = Task.Run(() => SvgRasterizer.RasterizeNative(svg, want));
            running = job;
        }
    }

    /// <summary>Once a frame: uploads the finished warm-up picture (one at most), lets go of stale warm-ups, starts the next.</summary>
    private void PumpWarm()
    {
        if (running is { Task.IsCompleted: true }) FinishRunning();
        // a warm-up's pictures expire together, counted from when its last one is ready: on a slow machine
        // the first could otherwise go before the last is through
        if (running is not null || warmQueue.Count > 0) lastWarmBusy = frame;
        for (int i = warmed.Count - 1; i >= 0; i--)
        {
            var e = warmed[i];
            if (!IsCurrent(e) || e.Texture.Id == 0 || e.LastDrawn >= e.WarmedFrame) warmed.RemoveAt(i);
            else if (frame - Math.Max(e.WarmedFrame, lastWarmBusy) > WarmExpiryFrames)
            {
                warmed.RemoveAt(i);
                Release(e);
            }
        }
        StartNextWarm();
    }

    /// <summary>Waits for the worker's picture and uploads it if it is still wanted and fits in the budget.</summary>
    private void FinishRunning()
    {
        var job = running!;
        running = null;
        NativeRaster raster;
        try
        {
            raster = job.Task!.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return; // drawn again (and the fault reported) when a frame needs the picture
        }
        using (raster)
        {
            var e = job.Entry;
            if (job.Stale || !IsCurrent(e) || !Needs(e, job.Want)) return;
            // a frame about to draw the picture takes it whatever the budget; a mere warm-up does not overstep it
            bool drawnNow = e.SeenFrame == frame;
            if (!drawnNow && TextureBytes - e.Bytes + raster.ByteCount > BudgetBytes) return;
            Install(e, raster, job.Want);
            // the mipmaps the first frame would otherwise make, when the picture is drawn smaller than rasterised
            if (job.Expected < job.Want * 0.999f) AddMipmaps(e);
            WarmCount++;
            if (!drawnNow)
            {
                e.WarmedFrame = frame;
                if (!job.Keep) warmed.Add(e);
            }
        }
    }

    private bool IsCurrent(Entry e) => loaded.TryGetValue(e.Sprite, out var now) && ReferenceEquals(now, e);

    /// <summary>The texture for a sprite shown at <paramref name="pixelScale"/> screen pixels per sprite pixel; null if its SVG cannot be drawn.</summary>
    public Texture2D? Get(Sprite sprite, float pixelScale)
    {
        float want = Bucket(pixelScale);
        var e = EntryOf(sprite);
        // a frame that draws a picture at several sizes keeps the largest texture Prepare made for it
        bool keepForFrame = e.SeenFrame == frame && e.Texture.Id != 0 && want <= e.Scale;
        // a picture still on the worker is waited for, not drawn a second time alongside it
        if (!keepForFrame && running is not null && Needs(e, want)) FinishRunning();
        if (!keepForFrame && Needs(e, want)) Draw(e, want);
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

    /// <summary>
    /// Rasterises a picture for the frame that draws it and makes its texture. A big one goes band by band
    /// into a texture made empty first, each band uploaded while the next ones are drawn on workers, so its
    /// whole raster never exists next to its whole texture.
    /// </summary>
    private void Draw(Entry e, float want)
    {
        SvgRasterizer.ParsedSvg parsed;
        try
        {
            parsed = SvgRasterizer.Parse(e.Sprite.Svg, want);
        }
        catch (Exception ex)
        {
            Fail(e, ex);
            return;
        }
        using (parsed)
        {
            if ((long)parsed.Width * parsed.Height <= SvgRasterizer.BandPixels)
            {
                NativeRaster raster;
                try
                {
                    raster = parsed.Render();
                }
                catch (Exception ex)
                {
                    Fail(e, ex);
                    return;
                }
                using (raster) Install(e, raster, want);
            }
            else
            {
                Unload(e);
                // a texture of the same size let go in this frame (the last screen's backdrop) is written over
                // instead of a new one made: making one costs the driver about as much as drawing a band
                int w = parsed.Width, h = parsed.Height;
                int spare = spares.FindIndex(t => t.Width == w && t.Height == h);
                Texture2D texture = default;
                if (spare >= 0)
                {
                    texture = spares[spare];
                    spares.RemoveAt(spare);
                }
                try
                {
                    // made while the workers draw the first bands
                    parsed.RenderInStrips((y, rows, pixels) => device.UploadRows(texture, y, rows, pixels),
                        started: () => { if (texture.Id == 0) texture = device.Create(w, h); });
                }
                catch (Exception ex)
                {
                    if (texture.Id != 0) device.Unload(texture);
                    Fail(e, ex);
                    return;
                }
                Install(e, texture, parsed.ByteCount, want);
            }
        }
        RasterCount++;
    }

    /// <summary>
    /// Parses the big pictures among a frame's jobs side by side on workers before they are drawn one
    /// by one: a first parse is much of a backdrop's cost, and what it leaves (the recorded picture, in
    /// <see cref="SvgRasterizer.Parse"/>'s cache) is small, unlike the rasters.
    /// </summary>
    private static void ParseAhead(List<Entry> jobs)
    {
        var big = new List<(string Svg, float Want)>();
        foreach (var e in jobs)
        {
            float want = Bucket(e.MaxScale);
            if ((double)e.Sprite.WidthPx * want * e.Sprite.HeightPx * want <= SvgRasterizer.BandPixels) continue;
            try
            {
                big.Add((e.Sprite.Svg, want)); // read here: the sprite's loader is not meant for other threads
            }
            catch (Exception)
            {
                // Draw reports it
            }
        }
        if (big.Count > 1) Parallel.ForEach(big, job => SvgRasterizer.ParseAhead(job.Svg, job.Want));
    }

    private void Fail(Entry e, Exception error)
    {
        Unload(e);
        e.Failed = true;
        Console.Error.WriteLine($"sprite '{e.Sprite.Name}' could not be drawn: {error.Message}");
    }

    private void Install(Entry e, NativeRaster raster, float want)
    {
        Unload(e); // before the new texture is made, so the old one and the new never exist together
        Install(e, device.Upload(raster), raster.ByteCount, want);
    }

    private void Install(Entry e, Texture2D texture, long bytes, float want)
    {
        Unload(e);
        e.Texture = texture;
        e.Scale = want;
        e.Mipmapped = false;
        e.Bytes = bytes;
        e.WarmedFrame = -1;
        TextureBytes += e.Bytes;
        drawnScale[e.Sprite] = want;
    }

    private void AddMipmaps(Entry e)
    {
        var tex = e.Texture;
        device.AddMipmaps(ref tex);
        e.Texture = tex;
        e.Mipmapped = true;
        // the chain adds a third
        TextureBytes -= e.Bytes;
        e.Bytes = e.Bytes * 4 / 3;
        TextureBytes += e.Bytes;
    }

    private void Unload(Entry e)
    {
        if (e.Texture.Id != 0) device.Unload(e.Texture);
        e.Texture = default;
        TextureBytes -= e.Bytes;
        e.Bytes = 0;
        e.Mipmapped = false;
    }

    /// <summary>Drops a texture; the sprite is rasterised afresh when it is drawn again.</summary>
    private void Release(Entry e, bool spare = false)
    {
        if (e.Failed) return; // nothing held, and a picture that cannot be drawn is not tried again
        if (spare && e.Texture.Id != 0)
        {
            spares.Add(e.Texture);
            e.Texture = default;
        }
        Unload(e);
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
        warmQueue.Clear();
        if (running?.Task is { } task)
        {
            try
            {
                task.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception)
            {
                // nothing was made
            }
        }
        running = null;
        warmed.Clear();
        foreach (var t in spares) device.Unload(t);
        spares.Clear();
        foreach (var e in loaded.Values)
        {
            if (e.Texture.Id != 0) device.Unload(e.Texture);
            if (ReferenceEquals(e.Sprite.BackendCache, e)) e.Sprite.BackendCache = null;
        }
        loaded.Clear();
        TextureBytes = 0;
    }
}
