using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Scenes;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Textures of sprites, rasterised from their SVG at the scale they are shown at (in steps of a twelfth),
/// kept in the sprite's backend slot and rasterised again only when the needed scale grows past the
/// cached one or falls to less than half of it (after the window was resized).
/// </summary>
/// <remarks>
/// <see cref="Prepare"/> looks at a frame before it is drawn: every picture the frame needs that has no
/// texture yet (or one at the wrong scale) is made then, before the first quad is drawn: from its packed
/// raster in <see cref="Store"/> when there is one (small ones inflated side by side, big ones band by
/// band on workers straight into the texture), else rasterised from its SVG and packed for next time. Big
/// pictures are parsed side by side, then drawn one at a time in bands on worker threads, each band
/// uploaded on the drawing thread into a texture made empty first (or into the same-sized texture of a
/// backdrop the scene change let go), so a picture's whole raster and its texture never exist together.
/// A big picture made from its pack leaves out of its texture the runs of one-coloured bands at its top
/// and bottom (<see cref="TrimOf"/>; the renderer draws them as plain colour). Textures are released again
/// when a new scene has shown its first frame without them (<see cref="ReleaseUnusedOnNextFrame"/>: the
/// big ones, from <see cref="ReleaseOnSceneChangeBytes"/>, and those that can come back from their pack;
/// a big one goes before the frame's new pictures are made unless one of them can be written into it)
/// and, least recently drawn first, when all of them together pass <see cref="BudgetBytes"/>. A texture
/// gets mipmaps only when drawn smaller than it was rasterised, small ones made with the raster. A
/// picture is made anew only once its old texture has gone, so the two never exist together.
/// <para>A big picture of which a frame's clips show only a small part (a backdrop seen through the small
/// window of a photograph) gets a texture of that part alone, rounded out to
/// sixteenths of the picture (<see cref="RegionOf"/>; the renderer maps the quads' texture coordinates
/// into it), inflated from the picture's pack when the store holds one, else drawn from its SVG, and not
/// packed itself. It grows when a later frame shows more of it, becomes the
/// whole picture once more than half of it shows, and goes at the next scene change that does not show it.</para>
/// <para><see cref="Warm"/> readies the pictures of a screen that is about to open (during the fade
/// before it) on two worker lanes: one rasterises small pictures into textures, a few at a time, and
/// at most <see cref="WarmUploadsPerFrame"/> finished ones are uploaded per prepared frame, so the
/// frames of the fade keep their pace; the other only packs pictures into <see cref="Store"/> (the big
/// backdrops, every picture of a kept warm-up, and the likely ones), which costs a tenth of a texture's
/// memory. A frame that needs a picture a worker is making waits for it instead of making it twice. A
/// warm-up never takes the textures past <see cref="BudgetBytes"/>; what it readied and no frame drew is
/// released again by the next scene change or, without one, <see cref="WarmExpiryFrames"/> frames after
/// the warm-up's last picture is ready.</para>
/// <para>A warm-up asked to keep its pictures (<c>keep</c>: the screens a straight switch may open, readied
/// while the current one is idle) packs them all and lets its queue stay through scene changes.</para>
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
    // warm-up jobs on workers: one batch making textures and one packing into the store
    private readonly List<WarmJob> running = new();
    private long frame;
    private long lastWarmBusy = -1;
    private bool releasePending;

    private readonly RasterStore store;

    public SpriteTextures(ITextureDevice? device = null, RasterStore? store = null)
    {
        this.device = device ?? RaylibTextureDevice.Instance;
        this.store = store ?? new RasterStore();
    }

    /// <summary>The compressed rasters of every picture drawn or readied so far, within their own budget.</summary>
    public RasterStore Store => store;

    /// <summary>Textures made from <see cref="Store"/> (inflated and uploaded instead of rasterised).</summary>
    public int UnpackCount { get; private set; }

    /// <summary>Pictures a warm-up rasterised into <see cref="Store"/> only, without a texture.</summary>
    public int PackCount { get; private set; }

    /// <summary>Pictures rasterised for the frames that draw them (not counting warm-ups).</summary>
    public int RasterCount { get; private set; }

    /// <summary>Pictures rasterised ahead by <see cref="Warm"/> and uploaded.</summary>
    public int WarmCount { get; private set; }

    /// <summary>Raised in the frame in which the warm-ups run out, when the last one asked for was a kept one (made while a screen idles).</summary>
    public event Action? IdleWarmUpsDone;

    /// <summary>
    /// Raised in a scene change's first prepared frame once the textures of the last screen that the frame
    /// does not draw are let go, before the new screen's pictures are made.
    /// </summary>
    public event Action? LastScreenReleased;

    // whether the warm-up last asked for was a kept one
    private bool idleWarmUp;

    /// <summary>Warm-up pictures queued or being rasterised.</summary>
    public int WarmPending => warmQueue.Count + running.Count;

    /// <summary>Warm-up pictures uploaded in one prepared frame at most, so that the frames of a fade keep their pace.</summary>
    public const int WarmUploadsPerFrame = 3;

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
        public float MinScale;
        public long LastDrawn;
        public long WarmedFrame = -1;
        public RowTrim Trim;
        /// <summary>The part of the picture its texture holds.</summary>
        public UvRect Region = UvRect.Whole;
        /// <summary>The part the current frame shows of it, within the screen and its clips (gathered by <see cref="Prepare"/>).</summary>
        public UvRect Shown;
        public bool ShownAll;
        /// <summary>The part the current frame's texture is to hold: <see cref="UvRect.Whole"/> unless a big picture shows only a small part.</summary>
        public UvRect Part = UvRect.Whole;
    }

    private sealed class WarmJob(Entry entry, float want, bool keep, bool packOnly = false)
    {
        public readonly Entry Entry = entry;
        /// <summary>Readied into the store only (a backdrop, a pose the screen may pick): no texture is made.</summary>
        public bool PackOnly = packOnly;
        public float Want = want;
        /// <summary>Kept until the budget needs the room: neither a scene change nor the expiry lets it go.</summary>
        public bool Keep = keep;
        /// <summary>The scale the picture is expected at, below <see cref="Want"/> when it will be drawn smaller (with mipmaps).</summary>
        public float Expected = want;
        /// <summary>The raster to upload; null for a job that only packed its picture.</summary>
        public Task<NativeRaster?>? Task;
        /// <summary>The scene changed and the new screen did not draw the picture: the result is thrown away.</summary>
        public bool Stale;
    }

    /// <summary>The rows of a sprite's picture left out of its texture (none unless made from a packed raster with uniform top or bottom bands).</summary>
    public RowTrim TrimOf(Sprite sprite) => sprite.BackendCache is Entry e && e.Texture.Id != 0 ? e.Trim : default;

    /// <summary>The part of a sprite's picture its texture holds (the whole unless a big picture showed only a small part of itself).</summary>
    public UvRect RegionOf(Sprite sprite) => sprite.BackendCache is Entry e && e.Texture.Id != 0 ? e.Region : UvRect.Whole;

    /// <summary>Pictures at least this big (in pixels at the scale drawn) get a texture of only the part a frame shows of them.</summary>
    public const int PartMinPixels = 1 << 18;

    /// <summary>A picture showing more than this share of itself gets a texture of all of it.</summary>
    public const float PartMaxShare = 0.5f;

    /// <summary>Parts are rounded out to this many steps across each side, so that a part moving a little stays inside its texture.</summary>
    private const int PartSteps = 16;

    /// <summary>A part's corners lie on multiples of this many pixels of the picture.</summary>
    private const int PartAlign = 32;

    /// <summary>
    /// Quantises a wanted raster scale up to the next twelfth, so that small changes reuse the same texture.
    /// Twelfths hold the scales the usual windows draw at exactly (2/3 at 1280 x 720, 3/4, 1 at 1920 x 1080,
    /// 4/3 at 2560 x 1440): a picture there is rasterised at the size it is shown, neither blurred by a
    /// mipmap nor a quarter bigger than needed (quarter steps rasterised 2/3 at 3/4: 27 % more pixels, and
    /// a third more again for the mipmaps that drawing it smaller then needed). A scale a hair above a
    /// step (float noise) stays on that step.
    /// </summary>
    public static float Bucket(float pixelScale) => Math.Clamp(MathF.Ceiling(pixelScale * 12f - 0.01f) / 12f, 1 / 12f, 6f);

    private static bool Needs(Entry e, float want) => !e.Failed && (e.Texture.Id == 0 || want > e.Scale || want < e.Scale / 2);

    /// <summary>Whether the frame being prepared needs the picture made anew: at another scale, or a part its texture does not hold.</summary>
    private static bool NeedsForFrame(Entry e) => Needs(e, Bucket(e.MaxScale)) || (!e.Failed && !e.Region.Covers(e.Part));

    private readonly List<Rect?> clipStack = new();

    /// <summary>The frame's pictures and the scales they are drawn at, with no clips to follow: each is shown whole.</summary>
    private void GatherQuads(DrawList list)
    {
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
                    Seen(at, q.PixelScale);
                    at.ShownAll = true;
                    continue;
                }
            }
            if (q.PixelScale > at.MaxScale) at.MaxScale = q.PixelScale;
            else if (q.PixelScale < at.MinScale) at.MinScale = q.PixelScale;
        }
    }

    /// <summary>
    /// <see cref="GatherQuads"/> for a list with clips, walked in drawing order to follow them: what the clips
    /// show of each big picture is gathered too.
    /// </summary>
    private void GatherQuadsInClips(DrawList list)
    {
        clipStack.Clear();
        Rect? clip = null;
        // neighbours in drawing order mostly share a picture too
        Entry? at = null;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list.KindAt(i))
            {
                case DrawKind.PushClip:
                    clipStack.Add(clip);
                    clip = clip is { } outer ? list.ClipAt(i).Intersect(outer) : list.ClipAt(i);
                    continue;
                case DrawKind.PopClip:
                    if (clipStack.Count > 0)
                    {
                        clip = clipStack[^1];
                        clipStack.RemoveAt(clipStack.Count - 1);
                    }
                    continue;
                case DrawKind.Text:
                    continue;
            }
            ref readonly var q = ref list.QuadAt(i);
            if (q.Sprite is not { } sprite || q.Color.A <= 0.001f) continue;
            if (at is null || !ReferenceEquals(at.Sprite, sprite))
            {
                at = EntryOf(sprite);
                if (at.SeenFrame != frame) Seen(at, q.PixelScale);
            }
            if (q.PixelScale > at.MaxScale) at.MaxScale = q.PixelScale;
            else if (q.PixelScale < at.MinScale) at.MinScale = q.PixelScale;
            if (!at.ShownAll)
            {
                if (clip is not { } c || (double)sprite.WidthPx * sprite.HeightPx * q.PixelScale * q.PixelScale < PartMinPixels || ShownPart(q, c) is not { } part) at.ShownAll = true;
                else if (part.Area > 0) at.Shown = at.Shown.Area > 0 ? at.Shown.Union(part) : part;
            }
        }
    }

    /// <summary>Marks a picture as drawn by the frame being prepared, at <paramref name="scale"/> so far.</summary>
    private void Seen(Entry e, float scale)
    {
        e.SeenFrame = frame;
        e.MaxScale = e.MinScale = scale;
        e.ShownAll = false;
        e.Shown = default;
        seen.Add(e);
    }

    /// <summary>
    /// The part of its picture an upright quad shows inside <paramref name="clip"/> (empty when none of it
    /// shows); null for a turned quad, whose part is not worked out.
    /// </summary>
    internal static UvRect? ShownPart(in DrawQuad q, Rect clip)
    {
        const float Flat = 0.01f;
        // bottom-left, top-left, top-right, bottom-right: upright when the sides are the screen's
        if (MathF.Abs(q.P0.X - q.P1.X) > Flat || MathF.Abs(q.P2.X - q.P3.X) > Flat || MathF.Abs(q.P1.Y - q.P2.Y) > Flat || MathF.Abs(q.P0.Y - q.P3.Y) > Flat) return null;
        float left = q.P0.X, right = q.P3.X, bottom = q.P0.Y, top = q.P1.Y;
        if (MathF.Abs(right - left) < Flat || MathF.Abs(top - bottom) < Flat) return null;
        float x0 = MathF.Max(MathF.Min(left, right), clip.X), x1 = MathF.Min(MathF.Max(left, right), clip.XMax);
        float y0 = MathF.Max(MathF.Min(bottom, top), clip.Y), y1 = MathF.Min(MathF.Max(bottom, top), clip.YMax);
        if (x1 <= x0 || y1 <= y0) return new UvRect();
        // u runs from U0 at the left corners to U1 at the right ones, v from V1 at the bottom to V0 at the top
        float ua = q.U0 + (x0 - left) / (right - left) * (q.U1 - q.U0), ub = q.U0 + (x1 - left) / (right - left) * (q.U1 - q.U0);
        float va = q.V1 + (y0 - bottom) / (top - bottom) * (q.V0 - q.V1), vb = q.V1 + (y1 - bottom) / (top - bottom) * (q.V0 - q.V1);
        return new UvRect(Math.Clamp(MathF.Min(ua, ub), 0, 1), Math.Clamp(MathF.Min(va, vb), 0, 1), Math.Clamp(MathF.Max(ua, ub), 0, 1), Math.Clamp(MathF.Max(va, vb), 0, 1));
    }

    /// <summary>
    /// The part of a picture the frame's texture is to hold: what the frame shows, widened by two screen
    /// pixels and rounded out to <see cref="PartSteps"/>, together with what its texture already holds at
    /// that scale (a part only grows while it is shown); the whole picture when that is more than
    /// <see cref="PartMaxShare"/> of it or the frame shows it in a way not worked out.
    /// </summary>
    private static UvRect PartToDraw(Entry e)
    {
        if (e.ShownAll || !(e.Shown.Area > 0)) return UvRect.Whole;
        float want = Bucket(e.MaxScale);
        // two screen pixels around what shows, so that filtering at its edges reads the picture's own pixels
        float pixels = 2 * MathF.Max(1, want / MathF.Max(e.MinScale, 1e-3f));
        float padU = pixels / MathF.Max(1, e.Sprite.WidthPx * want), padV = pixels / MathF.Max(1, e.Sprite.HeightPx * want);
        var part = new UvRect(
            MathF.Floor((e.Shown.U0 - padU) * PartSteps) / PartSteps, MathF.Floor((e.Shown.V0 - padV) * PartSteps) / PartSteps,
            MathF.Ceiling((e.Shown.U1 + padU) * PartSteps) / PartSteps, MathF.Ceiling((e.Shown.V1 + padV) * PartSteps) / PartSteps).Clamp();
        if (e.Texture.Id != 0 && !e.Region.IsWhole && e.Scale == want) part = part.Union(e.Region);
        return part.Area > PartMaxShare ? UvRect.Whole : part;
    }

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
        // only clips make parts: a world picture partly off the screen (a room the player pans) stays whole,
        // or every pan would make it anew
        if (list.ClipCount == 0) GatherQuads(list);
        else GatherQuadsInClips(list);
        foreach (var e in seen) e.Part = PartToDraw(e);
        bool released = releasePending;
        if (releasePending)
        {
            releasePending = false;
            // the big ones go (but for the most recent ones that fit in what may be kept), and so do small ones
            // whose raster is packed or that hold a part of a big picture: they come back in a fraction of a
            // millisecond or a few; the budget bounds the rest
            long kept = 0;
            foreach (var e in loaded.Values.Where(e => e.SeenFrame != frame && e.Texture.Id != 0 && (e.Bytes >= ReleaseOnSceneChangeBytes || !e.Region.IsWhole || IsPacked(e))).OrderByDescending(e => e.LastDrawn).ToArray())
            {
                // a warmed picture nothing drew is no screen's: it goes
                if (e.LastDrawn > 0 && e.LastDrawn >= e.WarmedFrame && kept + e.Bytes <= KeepOnSceneChangeBytes) kept += e.Bytes;
                else Release(e, spare: !e.Mipmapped);
            }
            // warm-ups of pictures the new screen does not show are moot now
            warmQueue.RemoveAll(j => !j.Keep && j.Entry.SeenFrame != frame);
            foreach (var r in running)
                if (!r.Keep && r.Entry.SeenFrame != frame) r.Stale = true;
        }
        jobs.Clear();
        foreach (var e in seen)
            if (NeedsForFrame(e)) jobs.Add(e);
        if (jobs.Count > 0 && running.Count > 0)
        {
            // the pictures on the workers are most likely among these: wait for them rather than draw them
            // twice, and never rasterise a frame's pictures and warm-ups at once (memory)
            // (a picture only being packed, which holds one band, goes on unless the frame needs it)
            foreach (var r in running.ToArray())
                if (!r.PackOnly || jobs.Contains(r.Entry)) FinishRunning(r);
            jobs.RemoveAll(e => !NeedsForFrame(e));
        }
        if (jobs.Count > 0) warmQueue.RemoveAll(j => jobs.Contains(j.Entry));
        // one picture at a time, each big one drawn in bands on several threads: drawing several pictures
        // at the same time was faster but raised the peak memory by 10 to 30 MB
        bool drewNothing = jobs.Count == 0;
        if (spares.Count > 0) DropSparesNotReusable(jobs);
        if (released) LastScreenReleased?.Invoke();
        if (jobs.Count > 1) UnpackAhead(jobs);
        if (jobs.Count > 1) ParseAhead(jobs);
        foreach (var e in jobs) Draw(e, Bucket(e.MaxScale), e.MinScale);
        jobs.Clear();
        // a texture the frame draws smaller than it was rasterised gets its mipmaps now, before the first
        // quad: made by the driver in the middle of a frame, each waited for everything drawn before it
        foreach (var e in seen)
            if (e.Texture.Id != 0 && !e.Mipmapped && WantsMipmaps(e.MinScale, e.Scale)) AddMipmaps(e);
        foreach (var t in spares) device.Unload(t);
        spares.Clear();
        // once the first screen is up and idle, the parser's code is readied for the backdrops still to come
        if (drewNothing && frame >= 2) SvgRasterizer.WarmUpParserInBackground();
        if (TextureBytes > BudgetBytes) Trim();
        PumpWarm();
    }

    /// <summary>
    /// Queues the pictures of a screen about to open for readying on a worker thread. A picture that
    /// already has a fitting texture or is queued is skipped; one listed without a scale (an interface
    /// picture) is readied only at the scale it was last drawn at, if it ever was. Big pictures (from
    /// <see cref="ReleaseOnSceneChangeBytes"/>) are only packed into <see cref="Store"/>.
    /// </summary>
    /// <param name="sprites">The pictures and the scales they are expected at.</param>
    /// <param name="keep">For a screen a straight switch may open later: every picture is packed, and the queue outlives scene changes.</param>
    /// <param name="packed">Ready them only into <see cref="Store"/>, without textures (pictures a screen may or may not show).</param>
    public void Warm(IEnumerable<WarmSprite> sprites, bool keep = false, bool packed = false)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        idleWarmUp = keep;
        foreach (var (sprite, pixelScale) in sprites)
        {
            float scale = pixelScale > 0 ? pixelScale : drawnScale.GetValueOrDefault(sprite);
            if (!(scale > 0) || !float.IsFinite(scale)) continue;
            float want = Bucket(scale);
            // a kept picture would hold its texture on every other screen, and a backdrop readied as a texture
            // during a fade would sit beside the old screen's: they are readied packed instead (a tenth of the
            // memory), and inflated and uploaded when drawn, a backdrop in a few milliseconds
            bool packOnly = packed || keep || (double)sprite.WidthPx * want * sprite.HeightPx * want * 4 >= ReleaseOnSceneChangeBytes;
            var e = EntryOf(sprite);
            if (!Needs(e, want))
            {
                if (keep) warmed.Remove(e); // readied by a fade's warm-up: now kept, not expiring
                continue;
            }
            var job = warmQueue.Find(j => j.Entry == e);
            if (job is not null)
            {
                if (job.PackOnly && !packOnly) job.PackOnly = false;
                else if (!job.PackOnly && packOnly) continue; // already readied as a texture
                job.Want = MathF.Max(job.Want, want);
                job.Expected = MathF.Min(job.Expected, scale);
                job.Keep |= keep;
            }
            else if (running.Find(j => j.Entry == e) is not { } on || on.Want < want || on.Stale || (on.PackOnly && !packOnly))
                warmQueue.Add(new WarmJob(e, want, keep, packOnly) { Expected = scale });
            else on.Keep |= keep;
        }
        StartNextWarm();
    }

    /// <summary>
    /// Starts queued warm-up jobs in their order: when a lane (textures, packing) has nothing running, the
    /// next jobs of its kind go to one worker as a batch, done one after the other: up to
    /// <see cref="WarmUploadsPerFrame"/> small pictures for textures (a big one alone, as its raster is
    /// held until uploaded) and <see cref="PackBatch"/> to pack. One worker a lane keeps the memory of
    /// warming up to one picture being drawn at a time; a batch keeps it busy for a frame or so.
    /// </summary>
    private void StartNextWarm()
    {
        foreach (bool packLane in (bool[])[false, true])
        {
            if (running.Exists(r => r.PackOnly == packLane)) continue;
            var batch = new List<(WarmJob Job, string Svg, TaskCompletionSource<NativeRaster?> Done)>();
            int limit = packLane ? PackBatch : WarmUploadsPerFrame;
            for (int i = 0; i < warmQueue.Count && batch.Count < limit;)
            {
                var job = warmQueue[i];
                if (job.PackOnly != packLane)
                {
                    i++;
                    continue;
                }
                var e = job.Entry;
                bool big = (double)e.Sprite.WidthPx * job.Want * e.Sprite.HeightPx * job.Want > SvgRasterizer.BandPixels;
                if (!packLane && big && batch.Count > 0) break;
                warmQueue.RemoveAt(i);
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
                if (packLane && store.Contains(svg, job.Want)) continue;
                var done = new TaskCompletionSource<NativeRaster?>(TaskCreationOptions.RunContinuationsAsynchronously);
                job.Task = done.Task;
                batch.Add((job, svg, done));
                running.Add(job);
                if (!packLane && big) break;
            }
            if (batch.Count == 0) continue;
            var work = batch.Select(b => (b.Svg, b.Job.Want, Mipmaps: !packLane && WantsMipmaps(b.Job.Expected, b.Job.Want), b.Done)).ToArray();
            _ = Task.Run(() =>
            {
                foreach (var (svg, want, mipmaps, done) in work)
                {
                    try
                    {
                        done.SetResult(packLane ? PackOnly(svg, want) : Rasterize(svg, want, mipmaps));
                    }
                    catch (Exception ex)
                    {
                        done.SetException(ex);
                    }
                }
            });
        }
    }

    /// <summary>Pictures one packing worker takes at a time.</summary>
    private const int PackBatch = 8;

    /// <summary>
    /// Once a frame: uploads finished warm-up pictures (<see cref="WarmUploadsPerFrame"/> at most), lets go of
    /// stale warm-ups, starts the next ones.
    /// </summary>
    private void PumpWarm()
    {
        int uploads = 0;
        for (int i = 0; i < running.Count;)
        {
            var job = running[i];
            if (job.Task!.IsCompleted && (job.PackOnly || uploads < WarmUploadsPerFrame))
            {
                if (!job.PackOnly) uploads++;
                FinishRunning(job);
            }
            else i++;
        }
        // a warm-up's pictures expire together, counted from when its last one is ready: on a slow machine
        // the first could otherwise go before the last is through
        if (running.Count > 0 || warmQueue.Count > 0) lastWarmBusy = frame;
        else if (lastWarmBusy == frame - 1 && idleWarmUp)
        {
            idleWarmUp = false;
            IdleWarmUpsDone?.Invoke();
        }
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

    /// <summary>Waits for a worker's picture and uploads it if it is still wanted and fits in the budget.</summary>
    private void FinishRunning(WarmJob job)
    {
        running.Remove(job);
        NativeRaster? result;
        try
        {
            result = job.Task!.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return; // drawn again (and the fault reported) when a frame needs the picture
        }
        if (result is not { } raster)
        {
            PackCount++;
            return;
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
            if (!e.Mipmapped && WantsMipmaps(job.Expected, job.Want)) AddMipmaps(e);
            WarmCount++;
            if (!drawnNow)
            {
                e.WarmedFrame = frame;
                if (!job.Keep) warmed.Add(e);
            }
        }
    }

    /// <summary>Whether the picture's texture can be made again from <see cref="Store"/>.</summary>
    private bool IsPacked(Entry e)
    {
        try
        {
            return store.Contains(e.Sprite.Svg, e.Scale);
        }
        catch (Exception)
        {
            return false;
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
        if (!keepForFrame && Needs(e, want) && running.Find(j => j.Entry == e) is { } on) FinishRunning(on);
        if (!keepForFrame && Needs(e, want))
        {
            e.Part = UvRect.Whole; // drawn outside a prepared frame: what shows is not known
            Draw(e, want, pixelScale);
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

    /// <summary>
    /// Rasterises a picture for the frame that draws it and makes its texture. A big one goes band by band
    /// into a texture made empty first, each band uploaded while the next ones are drawn on workers, so its
    /// whole raster never exists next to its whole texture.
    /// </summary>
    private void Draw(Entry e, float want, float smallest)
    {
        string svg;
        try
        {
            svg = e.Sprite.Svg;
        }
        catch (Exception ex)
        {
            Fail(e, ex);
            return;
        }
        // the old texture goes first, so that it and the new one never exist together
        Unload(e);
        if (!e.Part.IsWhole)
        {
            DrawPart(e, svg, want, smallest);
            return;
        }
        if (store.TryGet(svg, want, out var packed) && Unpack(e, packed, want, smallest))
        {
            UnpackCount++;
            return;
        }
        if (ParseOrFail(e, svg, want) is not { } parsed) return;
        using (parsed)
        {
            bool mipmaps = WantsMipmaps(smallest, want);
            if (DrawnWhole(parsed.Width, parsed.Height, mipmaps))
            {
                NativeRaster raster;
                try
                {
                    raster = parsed.Render(mipmaps);
                    store.Add(svg, want, RasterStore.Pack(raster));
                    if (mipmaps) raster.MakeMipmaps();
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
                // each band is packed by the worker that drew it, for the next time the picture is needed
                int bandRows = SvgRasterizer.BandRows(parsed.Width, parsed.Height);
                var bands = new RasterStore.Band[(parsed.Height + bandRows - 1) / bandRows];
                if (!InstallInStrips(e, parsed.Width, parsed.Height, want, (sink, started) => parsed.RenderInStrips(sink, started, bands), fail: true)) return;
                store.Add(svg, want, RasterStore.FromBands(parsed.Width, parsed.Height, bands));
            }
        }
        RasterCount++;
    }

    /// <summary>
    /// Makes the texture of only <see cref="Entry.Part"/> of a big picture, with its mipmaps when drawn smaller:
    /// from its packed raster when the store has one, else from its SVG (its recorded drawing is kept, so that
    /// is a playback). A part is not packed: the store holds whole pictures.
    /// </summary>
    private void DrawPart(Entry e, string svg, float want, float smallest)
    {
        bool mipmaps = WantsMipmaps(smallest, want);
        if (store.TryGet(svg, want, out var packed))
        {
            var (px0, py0, px1, py1) = PartPixels(e.Part, packed.Width, packed.Height);
            NativeRaster? fromPack = null;
            try
            {
                fromPack = packed.UnpackPart(px0, py0, px1 - px0, py1 - py0, mipmaps);
                if (mipmaps) fromPack.MakeMipmaps();
            }
            catch (Exception)
            {
                fromPack?.Dispose();
                fromPack = null; // drawn from its SVG instead
            }
            if (fromPack is not null)
            {
                InstallPart(e, fromPack, want, (px0, py0, px1, py1), packed.Width, packed.Height);
                UnpackCount++;
                return;
            }
        }
        if (ParseOrFail(e, svg, want) is not { } parsed) return;
        using (parsed)
        {
            var (x0, y0, x1, y1) = PartPixels(e.Part, parsed.Width, parsed.Height);
            NativeRaster raster;
            try
            {
                raster = parsed.RenderPart(x0, y0, x1 - x0, y1 - y0, mipmaps);
                if (mipmaps) raster.MakeMipmaps();
            }
            catch (Exception ex)
            {
                Fail(e, ex);
                return;
            }
            InstallPart(e, raster, want, (x0, y0, x1, y1), parsed.Width, parsed.Height);
        }
        RasterCount++;
    }

    /// <summary>The picture's SVG parsed at <paramref name="want"/>, or null with the picture marked failed.</summary>
    private SvgRasterizer.ParsedSvg? ParseOrFail(Entry e, string svg, float want)
    {
        try
        {
            return SvgRasterizer.Parse(svg, want);
        }
        catch (Exception ex)
        {
            Fail(e, ex);
            return null;
        }
    }

    /// <summary>Makes the texture of a part's raster (disposing it) and maps the part's pixels within the whole picture's.</summary>
    private void InstallPart(Entry e, NativeRaster raster, float want, (int X0, int Y0, int X1, int Y1) px, int width, int height)
    {
        using (raster) Install(e, raster, want);
        e.Region = new UvRect(px.X0 / (float)width, px.Y0 / (float)height, px.X1 / (float)width, px.Y1 / (float)height);
    }

    /// <summary>
    /// The pixels of a part of a picture this big, on whole steps of <see cref="PartAlign"/> pixels, so that its
    /// mipmaps average the same pixels as the whole picture's.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) PartPixels(UvRect part, int width, int height)
    {
        int x0 = Math.Clamp((int)MathF.Floor(part.U0 * width) / PartAlign * PartAlign, 0, width - 1);
        int y0 = Math.Clamp((int)MathF.Floor(part.V0 * height) / PartAlign * PartAlign, 0, height - 1);
        int x1 = Math.Clamp(((int)MathF.Ceiling(part.U1 * width) + PartAlign - 1) / PartAlign * PartAlign, x0 + 1, width);
        int y1 = Math.Clamp(((int)MathF.Ceiling(part.V1 * height) + PartAlign - 1) / PartAlign * PartAlign, y0 + 1, height);
        return (x0, y0, x1, y1);
    }

    /// <summary>Makes the picture's texture from its packed raster; false (nothing changed) when the pack cannot be read.</summary>
    private bool Unpack(Entry e, RasterStore.Packed packed, float want, float smallest)
    {
        if (DrawnWhole(packed.Width, packed.Height, WantsMipmaps(smallest, want)))
        {
            NativeRaster raster;
            try
            {
                bool mipmaps = WantsMipmaps(smallest, want);
                raster = packed.Unpack(mipmaps);
                if (mipmaps) raster.MakeMipmaps();
            }
            catch (Exception)
            {
                return false; // drawn from its SVG instead
            }
            using (raster) Install(e, raster, want);
            return true;
        }
        // rows all of one colour at the top or the bottom (a sky, a floor, nothing) stay out of the texture:
        // the renderer draws them as plain colour
        int first = packed.FirstMiddleBand, middle = packed.Height - packed.TopRows - packed.BottomRows;
        if (!InstallInStrips(e, packed.Width, middle, want,
            (sink, started) => SvgRasterizer.RunBands(packed.Width, middle, UnpackWorkers, (band, _, _, dst) => packed.UnpackBand(first + band, dst), sink, started), fail: false))
            return false;
        if (middle < packed.Height) e.Trim = new RowTrim(packed.TopRows, packed.BottomRows, packed.TopColour, packed.BottomColour, packed.Height);
        return true;
    }

    /// <summary>
    /// Pixels up to which a big picture that needs mipmaps (an album page, a photograph's backdrop drawn
    /// small) is made whole, with its mipmaps made on the CPU, instead of band by band: the driver's own
    /// mipmaps cost llvmpipe 80 to 90 ms the first time in a run, in that screen's first frame.
    /// </summary>
    private const long WholeWithMipmapsPixels = 1_500_000;

    /// <summary>Whether a picture is made as one raster (small ones, and big ones that need mipmaps) rather than band by band into its texture.</summary>
    private static bool DrawnWhole(int width, int height, bool mipmaps) =>
        (long)width * height <= (mipmaps ? WholeWithMipmapsPixels : SvgRasterizer.BandPixels);

    /// <summary>Threads that inflate a big packed picture: inflating is quick, a few keep the upload fed.</summary>
    private const int UnpackWorkers = 4;

    /// <summary>
    /// Fills a big picture's texture band by band from <paramref name="run"/> (which calls its sink with each
    /// band's rows and its second argument once its workers have started). A texture of the same size let go
    /// in this frame (the last screen's backdrop) is written over instead of a new one made: making one costs
    /// the driver about as much as drawing a band. On a fault the picture is marked failed with
    /// <paramref name="fail"/>, else left without a texture; false either way.
    /// </summary>
    private bool InstallInStrips(Entry e, int w, int h, float want, Action<SvgRasterizer.RowSink, Action> run, bool fail)
    {
        Unload(e);
        int spare = spares.FindIndex(t => t.Width == w && t.Height == h);
        Texture2D texture = default;
        if (spare >= 0)
        {
            texture = spares[spare];
            spares.RemoveAt(spare);
        }
        try
        {
            // made while the workers make the first bands
            run((y, rows, pixels) => device.UploadRows(texture, y, rows, pixels), () => { if (texture.Id == 0) texture = device.Create(w, h); });
        }
        catch (Exception ex)
        {
            if (texture.Id != 0) device.Unload(texture);
            if (fail) Fail(e, ex);
            return false;
        }
        Install(e, texture, (long)w * h * 4, want);
        return true;
    }

    /// <summary>
    /// Lets go at once of the textures released by a scene change that none of the frame's pictures can be
    /// written into (the size of no picture to be made in strips), before those pictures are made: the old
    /// screen's backdrops otherwise stayed beside the new screen's new textures to the end of the frame.
    /// </summary>
    private void DropSparesNotReusable(List<Entry> jobs)
    {
        var sizes = new HashSet<(int, int)>();
        foreach (var e in jobs)
        {
            if (!e.Part.IsWhole) continue; // a part is uploaded whole, never written into a spare
            float want = Bucket(e.MaxScale);
            sizes.Add(((int)Math.Min(SvgRasterizer.Side(e.Sprite.WidthPx, want), int.MaxValue), (int)Math.Min(SvgRasterizer.Side(e.Sprite.HeightPx, want), int.MaxValue)));
            try
            {
                // made from its pack, a picture leaves its uniform top and bottom rows out
                if (store.TryGet(e.Sprite.Svg, want, out var packed)) sizes.Add((packed.Width, packed.Height - packed.TopRows - packed.BottomRows));
            }
            catch (Exception)
            {
                // Draw reports it
            }
        }
        for (int i = spares.Count - 1; i >= 0; i--)
        {
            if (sizes.Contains((spares[i].Width, spares[i].Height))) continue;
            device.Unload(spares[i]);
            spares.RemoveAt(i);
        }
    }

    /// <summary>Small pictures inflated side by side at most, so that their rasters together stay small.</summary>
    private const int UnpackBatch = 8;

    /// <summary>
    /// Makes the textures of the small pictures among a frame's jobs whose rasters are packed: inflated (and
    /// given their mipmaps) side by side on workers, a batch at a time, then uploaded one by one. The jobs
    /// done are taken off the list.
    /// </summary>
    private void UnpackAhead(List<Entry> jobs)
    {
        var hits = new List<(Entry Entry, RasterStore.Packed Packed, float Want)>();
        foreach (var e in jobs)
        {
            float want = Bucket(e.MaxScale);
            string svg;
            try
            {
                svg = e.Sprite.Svg;
            }
            catch (Exception)
            {
                continue; // Draw reports it
            }
            if (store.TryGet(svg, want, out var packed) && (long)packed.Width * packed.Height <= SvgRasterizer.BandPixels) hits.Add((e, packed, want));
        }
        if (hits.Count < 2) return;
        var rasters = new NativeRaster?[Math.Min(UnpackBatch, hits.Count)];
        for (int at = 0; at < hits.Count; at += UnpackBatch)
        {
            int n = Math.Min(UnpackBatch, hits.Count - at);
            Parallel.For(0, n, i =>
            {
                var (e, packed, want) = hits[at + i];
                try
                {
                    bool mipmaps = WantsMipmaps(e.MinScale, want);
                    var raster = packed.Unpack(mipmaps);
                    if (mipmaps) raster.MakeMipmaps();
                    rasters[i] = raster;
                }
                catch (Exception)
                {
                    rasters[i] = null; // drawn from its SVG by Draw
                }
            });
            for (int i = 0; i < n; i++)
            {
                if (rasters[i] is not { } raster) continue;
                var (e, _, want) = hits[at + i];
                using (raster) Install(e, raster, want);
                rasters[i] = null;
                UnpackCount++;
                jobs.Remove(e);
            }
        }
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

    /// <summary>Whether a picture drawn at <paramref name="drawn"/> from a raster made at <paramref name="raster"/> needs mipmaps.</summary>
    private static bool WantsMipmaps(float drawn, float raster) => drawn < raster * 0.999f;

    /// <summary>
    /// A warm-up's picture (on a worker), taken from the store or rasterised and then stored, with its
    /// mipmaps when it will be drawn smaller than rasterised.
    /// </summary>
    private NativeRaster Rasterize(string svg, float scale, bool mipmaps)
    {
        NativeRaster raster;
        if (store.TryGet(svg, scale, out var packed)) raster = packed.Unpack(mipmaps);
        else
        {
            using var parsed = SvgRasterizer.Parse(svg, scale);
            raster = parsed.Render(mipmaps);
            store.Add(svg, scale, RasterStore.Pack(raster));
        }
        if (mipmaps) raster.MakeMipmaps();
        return raster;
    }

    /// <summary>A warm-up's picture rasterised band by band into the store only (on a worker).</summary>
    private NativeRaster? PackOnly(string svg, float scale)
    {
        if (store.TryGet(svg, scale, out _)) return null; // kept on disk by an earlier run
        using var parsed = SvgRasterizer.Parse(svg, scale);
        store.Add(svg, scale, parsed.Pack());
        return null;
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
        e.Mipmapped = raster.Levels > 1;
    }

    private void Install(Entry e, Texture2D texture, long bytes, float want)
    {
        Unload(e);
        e.Texture = texture;
        e.Scale = want;
        e.Mipmapped = false;
        e.Bytes = bytes;
        e.WarmedFrame = -1;
        e.Trim = default;
        e.Region = UvRect.Whole;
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
        foreach (var job in running)
        {
            try
            {
                job.Task!.GetAwaiter().GetResult()?.Dispose();
            }
            catch (Exception)
            {
                // nothing was made
            }
        }
        running.Clear();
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

/// <summary>
/// Rows of a picture at its top and bottom that are all one colour and are left out of its texture: the
/// texture holds rows <see cref="TopRows"/> to <see cref="Height"/> − <see cref="BottomRows"/> only.
/// Colours are straight RGBA bytes in memory order (R in the lowest byte).
/// </summary>
public readonly record struct RowTrim(int TopRows, int BottomRows, uint TopColour, uint BottomColour, int Height)
{
    public bool IsNone => Height == 0;

    /// <summary>Where the texture's rows start and end in the picture's vertical texture coordinate (0 at the top).</summary>
    public (float Top, float Bottom) Middle => (TopRows / (float)Height, 1 - BottomRows / (float)Height);
}

/// <summary>A part of a picture in its texture coordinates: u from 0 at the left to 1, v from 0 at the top to 1.</summary>
public readonly record struct UvRect(float U0, float V0, float U1, float V1)
{
    public static readonly UvRect Whole = new(0, 0, 1, 1);

    public bool IsWhole => U0 <= 0 && V0 <= 0 && U1 >= 1 && V1 >= 1;

    public float Area => MathF.Max(0, U1 - U0) * MathF.Max(0, V1 - V0);

    public bool Covers(UvRect o) => o.U0 >= U0 && o.V0 >= V0 && o.U1 <= U1 && o.V1 <= V1;

    public UvRect Union(UvRect o) => new(MathF.Min(U0, o.U0), MathF.Min(V0, o.V0), MathF.Max(U1, o.U1), MathF.Max(V1, o.V1));

    /// <summary>This part inside the picture.</summary>
    public UvRect Clamp() => new(Math.Clamp(U0, 0, 1), Math.Clamp(V0, 0, 1), Math.Clamp(U1, 0, 1), Math.Clamp(V1, 0, 1));

    /// <summary>Where a coordinate <paramref name="u"/> of the whole picture falls in this part's own texture coordinates.</summary>
    public float MapU(float u) => (u - U0) / (U1 - U0);

    /// <summary>Where <paramref name="v"/> of the whole picture falls in this part's own texture coordinates.</summary>
    public float MapV(float v) => (v - V0) / (V1 - V0);
}
