using System.Diagnostics;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Rendering;
using EColor = CatNest.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace CatNest.Bench;

/// <summary>
/// One window and one field of <c>N</c> sprites, drawn two ways: through the engine (game objects with
/// sprite renderers, <see cref="FrameBuilder"/>, <see cref="DrawListRenderer"/>) and through a bare
/// raylib loop that keeps a ready array of textures and destinations and calls DrawTexturePro for each.
/// Both use the same textures (the bare loop takes the ones the engine's renderer rasterised), the same
/// places and the same back-to-front order.
/// </summary>
internal sealed class SpriteStage : IDisposable
{
    private const float CameraZ = -10f, OrthographicSize = 5f;

    /// <summary>One sprite as a bare raylib game would keep it.</summary>
    private struct BareSprite
    {
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public RColor Tint;
    }

    private readonly EngineContext ctx;
    private readonly DrawListRenderer renderer;
    private readonly DrawList list = new();
    private readonly BareSprite[] bare;
    private readonly RColor background;
    private long driverTicks, driverStart;
    private bool disposed;

    public int Count { get; }

    private SpriteStage(BenchWindow window, int count, bool onePicture)
    {
        Count = count;
        renderer = window.Renderer;
        renderer.BeforeDriver = () => driverStart = Stopwatch.GetTimestamp();
        renderer.AfterDriver = () => driverTicks += Stopwatch.GetTimestamp() - driverStart;
        ctx = BenchContent.NewContext(RL.GetScreenWidth(), RL.GetScreenHeight());
        using (ctx.MakeCurrent())
        {
            var sprites = BenchContent.LoadSprites(ctx);
            if (onePicture) sprites = [sprites[Array.IndexOf(BenchContent.SpriteNames, "heart")]];
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0, 0, CameraZ);
            var cam = camera.AddComponent<Camera>();
            cam.OrthographicSize = OrthographicSize;
            cam.BackgroundColor = new EColor(0.96f, 0.9f, 0.82f);
            var layout = SpriteField.Make(count, sprites, RL.GetScreenWidth() / (float)RL.GetScreenHeight() * OrthographicSize, OrthographicSize);
            SpriteField.Place(layout);
            ctx.Tick(1 / 60f); // Awake/Start, as in a running game
            background = ToRaylib(cam.BackgroundColor);

            // one engine frame rasterises every texture at the scale it is shown at
            EngineFrame();
            bare = MakeBare(layout, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    /// <summary>
    /// Builds both versions of the field in the open window: of the mixed pictures, or of one picture
    /// only, which lets raylib batch the whole frame into a few draw calls so that what remains is the
    /// per-sprite work on the CPU.
    /// </summary>
    public static SpriteStage Open(BenchWindow window, int count, bool onePicture = false) => new(window, count, onePicture);

    public int QuadsDrawn => list.QuadCount;

    /// <summary>One frame of the game's drawing path: build the draw list, then draw it as RaylibWindow.Render does.</summary>
    public void EngineFrame() => EngineFrame(out _, out _, out _);

    /// <summary>
    /// The same, giving the Stopwatch ticks of the submit (everything up to the frame's vertices uploaded
    /// and its draw calls issued, before EndDrawing presents it), and of those the ticks of building the
    /// draw list, and the submit without the driver's part (the time the renderer spent handing vertices
    /// and draw calls to it, and the flush of raylib's batch, empty unless the renderer goes through it).
    /// </summary>
    public void EngineFrame(out long submitTicks, out long buildTicks, out long fillTicks)
    {
        long t0 = Stopwatch.GetTimestamp();
        FrameBuilder.Build(ctx, list);
        buildTicks = Stopwatch.GetTimestamp() - t0;
        RL.BeginDrawing();
        RL.ClearBackground(background);
        driverTicks = 0;
        renderer.Draw(list, RL.GetScreenWidth(), RL.GetScreenHeight());
        fillTicks = Stopwatch.GetTimestamp() - t0 - driverTicks;
        Rlgl.DrawRenderBatchActive();
        submitTicks = Stopwatch.GetTimestamp() - t0;
        RL.EndDrawing();
    }

    public int LastDrawCalls => renderer.LastDrawCalls;

    /// <summary>The same frame with the game's update in front of it, as the real loop runs it.</summary>
    public void EngineFrameWithTick()
    {
        ctx.Input.BeginFrame();
        ctx.Tick(1 / 60f);
        EngineFrame();
    }

    /// <summary>One frame of the bare raylib loop.</summary>
    public void BareFrame() => BareFrame(out _, out _);

    /// <summary>
    /// The same, giving the ticks of the submit as the engine's are counted: up to rlgl's batch uploaded
    /// and drawn (which EndDrawing would otherwise do first), and of those the ticks before that flush,
    /// which is rlgl gathering the vertices.
    /// </summary>
    public void BareFrame(out long submitTicks, out long fillTicks)
    {
        long t0 = Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        RL.ClearBackground(background);
        var items = bare;
        for (int i = 0; i < items.Length; i++)
        {
            ref var s = ref items[i];
            RL.DrawTexturePro(s.Texture, s.Source, s.Dest, s.Origin, s.Rotation, s.Tint);
        }
        fillTicks = Stopwatch.GetTimestamp() - t0;
        Rlgl.DrawRenderBatchActive();
        submitTicks = Stopwatch.GetTimestamp() - t0;
        RL.EndDrawing();
    }

    /// <summary>
    /// The bare version of the field: the textures the engine's renderer made for each sprite, destination
    /// rectangles from the same world positions through the same camera, sorted back to front once.
    /// </summary>
    private BareSprite[] MakeBare(SpriteField.Item[] layout, int screenW, int screenH)
    {
        float k = screenH / (2f * OrthographicSize); // screen pixels per world unit
        var order = Enumerable.Range(0, layout.Length).OrderByDescending(i => layout[i].Z).ThenBy(i => i).ToArray();
        var result = new List<BareSprite>(layout.Length);
        foreach (int i in order)
        {
            var s = layout[i];
            var sprite = s.Sprite;
            var tex = renderer.Textures.Get(sprite, k * s.Scale / sprite.PixelsPerUnit)
                ?? throw new InvalidOperationException($"sprite {sprite.Name} has no texture");
            float w = sprite.Size.X * s.Scale * k, h = sprite.Size.Y * s.Scale * k;
            // the pivot sits on the object's origin; flipping mirrors about it
            float px = s.FlipX ? 1 - sprite.Pivot.X : sprite.Pivot.X;
            result.Add(new BareSprite
            {
                Texture = tex,
                Source = new Rectangle(0, 0, s.FlipX ? -tex.Width : tex.Width, tex.Height),
                Dest = new Rectangle(screenW / 2f + k * s.X, screenH / 2f - k * s.Y, w, h),
                Origin = new Vector2(px * w, (1 - sprite.Pivot.Y) * h),
                Rotation = -s.Angle, // raylib turns clockwise on a y-down screen
                Tint = ToRaylib(s.Tint),
            });
        }
        return result.ToArray();
    }

    /// <summary>How far the engine's frame is from the bare loop's.</summary>
    /// <param name="Differing">fraction of pixels whose colour differs by more than a few steps on any channel</param>
    /// <param name="NotExact">fraction of pixels that differ at all</param>
    /// <param name="MaxStep">the largest difference of one channel, of 255</param>
    public readonly record struct FrameDifference(double Differing, double NotExact, int MaxStep)
    {
        public override string ToString() => $"{Differing:P3} of pixels differ ({NotExact:P3} at all, by up to {MaxStep})";
    }

    /// <summary>
    /// Draws one frame each way and compares the pictures. Near zero means both loops drew the same
    /// sprites at the same places; both go through the same shader and vertex layout, so exact is expected.
    /// </summary>
    public FrameDifference CompareFrames(string? saveDir = null)
    {
        var engine = Capture(() =>
        {
            FrameBuilder.Build(ctx, list);
            RL.ClearBackground(background);
            renderer.Draw(list, RL.GetScreenWidth(), RL.GetScreenHeight());
        }, saveDir is null ? null : Path.Combine(saveDir, $"engine-{Count}.png"));
        var bareImage = Capture(() =>
        {
            RL.ClearBackground(background);
            foreach (var s in bare) RL.DrawTexturePro(s.Texture, s.Source, s.Dest, s.Origin, s.Rotation, s.Tint);
        }, saveDir is null ? null : Path.Combine(saveDir, $"bare-{Count}.png"));
        int differing = 0, notExact = 0, maxStep = 0;
        for (int i = 0; i < engine.Length; i += 4)
        {
            int step = Math.Max(Math.Abs(engine[i] - bareImage[i]), Math.Max(Math.Abs(engine[i + 1] - bareImage[i + 1]), Math.Abs(engine[i + 2] - bareImage[i + 2])));
            if (step > 6) differing++;
            if (step > 0) notExact++;
            maxStep = Math.Max(maxStep, step);
        }
        double pixels = engine.Length / 4;
        return new FrameDifference(differing / pixels, notExact / pixels, maxStep);
    }

    private static unsafe byte[] Capture(Action draw, string? savePath)
    {
        RL.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen(); // the back buffer, before it is shown
        RL.EndDrawing();
        if (savePath is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
            RL.ExportImage(image, savePath);
        }
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        RL.UnloadImage(image);
        return bytes;
    }

    private static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    /// <summary>Ends the game; its textures stay with the window's renderer until the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        using (ctx.MakeCurrent()) ctx.Shutdown();
        ctx.Dispose();
    }
}
