using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Input;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Rendering;
using CatNest.Engine.Scenes;
using RL = Raylib_cs.Raylib;
using Raylib_cs;

namespace CatNest.Engine.Raylib;

/// <summary>The desktop window: a resizable raylib window with the game's font, sprite textures and devices.</summary>
public sealed class RaylibWindow : IGameWindow
{
    private readonly DrawListRenderer renderer;
    private readonly FontAtlas font;
    private bool hadFocus;
    private int windowedWidth, windowedHeight;
    private SceneManager? scenes;

    private RaylibWindow(FontAtlas font)
    {
        this.font = font;
        renderer = new DrawListRenderer(font);
    }

    public FontAtlas Font => font;

    /// <summary>The sprite texture cache (for measurements).</summary>
    public SpriteTextures Textures => renderer.Textures;

    /// <summary>Opens the window and loads the font for every code point the game's content and code can show.</summary>
    public static RaylibWindow Open(EngineContext ctx, int width, int height, string title, bool fullScreen)
    {
        TuneNativeHeap();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // the glyphs are read (or rasterised) and their mipmaps made while the window opens
        var glyphs = Task.Run(() => new FontAtlas.Upload(LoadGlyphs(ctx)));
        RaylibWindow window;
        try
        {
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            RL.InitWindow(width, height, title);
            RL.SetWindowMinSize(640, 360);
            RL.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (back / close a panel)
            RL.SetTargetFPS(FrameRate);
            using var upload = glyphs.GetAwaiter().GetResult();
            window = new RaylibWindow(FontAtlas.Load(upload)) { windowedWidth = width, windowedHeight = height };
        }
        catch
        {
            // the native pixels are not left behind when the window could not be made
            if (glyphs.IsCompletedSuccessfully) glyphs.Result.Dispose();
            throw;
        }
        // pictures kept by earlier runs, and for a first run those the build prepared beside the content
        if (ctx.Paths.CachePath is { } cache)
            window.Textures.Store.Disk = new RasterDiskCache(Path.Combine(cache, "rasters")) { PreparedRoot = Path.Combine(ctx.Paths.ContentPath, RasterDiskCache.PreparedFolder) };
        ctx.Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        ctx.Ui.TextMeasurer = new FontTextMeasurer(window.font);
        // leaving a screen lets go of the pictures only it showed, once the next one has drawn its first frame
        window.scenes = ctx.Scenes;
        ctx.Scenes.SceneLoaded += window.OnSceneLoaded;
        // a screen about to open gets its pictures rasterised while the old one still shows
        ctx.Scenes.WarmUpRequested += window.OnWarmUp;
        window.renderer.Textures.IdleWarmUpsDone += OnIdleWarmUpsDone;
        // the last screen's textures stored in the C heap leave holes the new screen's bigger ones (mapped on
        // their own) cannot use: they are given back before the new ones are made, not after the frame
        window.renderer.Textures.LastScreenReleased += TrimNativeHeap;
        if (fullScreen) window.ToggleFullScreen();
        return window;
    }

    /// <summary>
    /// The glyphs the build prepared beside the font, or, without them (a content folder the build did not
    /// make, a font changed since), those of every code point the content and the game's code can show,
    /// rasterised now.
    /// </summary>
    private static FontAtlasData LoadGlyphs(EngineContext ctx)
    {
        var fontPath = Path.Combine(ctx.Paths.ContentPath, "fonts", FontFile);
        if (FontAtlasData.TryRead(FontAtlasData.PreparedPath(fontPath), fontPath) is { } prepared) return prepared;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && a.GetName().Name!.StartsWith("CatNest", StringComparison.Ordinal)).Select(a => a.Location);
        return FontAtlasData.Rasterise(fontPath, FontAtlas.CollectCodepoints(ctx.Paths.ContentPath, assemblies, ctx.Paths.StreamingAssetsPath));
    }

    /// <summary>The game's font under the content folder's fonts/.</summary>
    public const string FontFile = "LXGWWenKai-Regular.subset.ttf";

    private void OnSceneLoaded(Scene scene)
    {
        renderer.Textures.ReleaseUnusedOnNextFrame();
        trimAfterFrame = true;
    }

    // the next frame lets go of the last screen's textures: the C heap gives their pages back after it
    private bool trimAfterFrame;

    /// <summary>
    /// Once the pictures readied while a screen idles are packed, their parsing's garbage (the SVG library's
    /// documents, a few MB for each screen warmed) goes at once, and the collector gives back what it no
    /// longer needs: otherwise it sat in the heap until a full collection that came rarely, and over a tour of
    /// every screen the peak was about 8 MB higher (median of six runs each, 264 against 256 MB). It costs
    /// one pause of 6 to 12 ms on an idle screen, once per warm-up.
    /// </summary>
    private static void OnIdleWarmUpsDone()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    private void OnWarmUp(SceneWarmUp warmUp)
    {
        renderer.Textures.Warm(warmUp.Sprites, warmUp.Keep);
        // poses the scene may draw: packed only, a tenth of a texture's memory, inflated when drawn
        if (warmUp.Likely.Count > 0) renderer.Textures.Warm(warmUp.Likely, warmUp.Keep, packed: true);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>
    /// Gives the C heaps' free pages back to the system (glibc). Blocks under the mapping threshold (the
    /// driver's storage of small and middling textures, Skia's and the SVG library's native buffers) stay
    /// resident in the heap after they are freed, and a screen's new ones do not always fit where the last
    /// screen's were, so without it every screen of a tour built on what the ones before had left.
    /// </summary>
    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux() || nativeHeapUntrimmable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeHeapUntrimmable = true; // another C library
        }
    }

    private static bool nativeHeapUntrimmable;

    /// <summary>
    /// On glibc, big native blocks (rasters on their way to a texture, the GL driver's texture storage)
    /// are mapped and unmapped on their own instead of coming from heaps that keep them after they are
    /// freed, and worker threads share two heaps instead of one each. Without it every scene change that
    /// releases and rasterises backdrops leaves 15 to 20 MB more resident. Elsewhere nothing changes.
    /// </summary>
    private static void TuneNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int mmapThreshold = -3, arenaMax = -8;
        try
        {
            // a refused setting leaves the allocator as it was, which is fine
            _ = MallOpt(mmapThreshold, 4 << 20);
            _ = MallOpt(arenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library: its own defaults stay
        }
    }

    public bool ShouldClose => RL.WindowShouldClose();

    public bool InBackground
    {
        get
        {
            bool focused = RL.IsWindowFocused();
            if (focused) hadFocus = true;
            // a window that never had focus (no window manager, as under Xvfb) is not in the background
            return RL.IsWindowMinimized() || (hadFocus && !focused);
        }
    }

    public float FrameTime => RL.GetFrameTime();

    /// <summary>The frame rate frames are held to when paced.</summary>
    public const int FrameRate = 60;

    private bool paced = true;

    public void PaceFrames(bool paced)
    {
        if (paced == this.paced) return;
        this.paced = paced;
        // raylib waits out the rest of each frame's time itself; without a target it does not wait
        RL.SetTargetFPS(paced ? FrameRate : 0);
    }

    public void PollInput(InputState input, ScreenInfo screen)
    {
        screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        var m = RL.GetMousePosition();
        input.MousePosition = new Vector2(m.X, screen.Height - m.Y);
        input.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        input.ScrollDelta = RL.GetMouseWheelMoveV();
        foreach (var (key, rk) in Keys) input.SetKey(key, RL.IsKeyDown(rk));
        int touches = RL.GetTouchPointCount();
        if (input.Platform == RuntimePlatform.Android && touches > 0)
        {
            var list = new List<Touch>();
            for (int i = 0; i < touches; i++)
            {
                var p = RL.GetTouchPosition(i);
                list.Add(new Touch(RL.GetTouchPointId(i), TouchPhase.Moved, new Vector2(p.X, screen.Height - p.Y)));
            }
            input.SetTouches(list);
        }
    }

    private static readonly (Key, KeyboardKey)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
        (Key.Backspace, KeyboardKey.Backspace), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down), (Key.Tab, KeyboardKey.Tab),
    ];

    public void Render(DrawList list)
    {
        RL.BeginDrawing();
        var bg = list.Background;
        RL.ClearBackground(new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255));
        renderer.Draw(list, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.EndDrawing();
        if (trimAfterFrame)
        {
            trimAfterFrame = false;
            TrimNativeHeap();
        }
    }

    public void SaveScreenshot(string path)
    {
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    public void ToggleFullScreen()
    {
        if (RL.IsWindowFullscreen())
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(windowedWidth, windowedHeight);
            return;
        }
        windowedWidth = RL.GetScreenWidth();
        windowedHeight = RL.GetScreenHeight();
        int monitor = RL.GetCurrentMonitor();
        RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.ToggleFullscreen();
    }

    public void Dispose()
    {
        if (scenes is not null)
        {
            scenes.SceneLoaded -= OnSceneLoaded;
            scenes.WarmUpRequested -= OnWarmUp;
        }
        scenes = null;
        renderer.Dispose();
        // the rasters of this run still on their way to the disk get there
        renderer.Textures.Store.Disk?.Dispose();
        font.Dispose();
        RL.CloseWindow();
    }
}
