using System.Diagnostics;
using System.Globalization;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Raylib;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell;

namespace CatNest.Bench;

/// <summary>
/// Scene switches of the real game in this process. A switch is timed from asking the scene state
/// machine for the screen (<see cref="SceneController.SetState(SceneState)"/>, what the navigation
/// panels call once their fade has covered the screen, so the fade itself is not part of it) to the end
/// of the frame in which the new screen's state has begun: its scene loaded and activated, its objects
/// started, its begin run, and that frame's draw list built (and, with <c>--window</c>, drawn).
/// Every frame counts 1/60 s of game time. The first visit of each screen in the process is reported
/// on its own (code compiled and assets read for the first time); later rounds give the medians.
/// With <c>--fade</c> each switch is preceded, as a faded one in the game is, by the warm-up of the next
/// screen (<see cref="Engine.Scenes.SceneManager.WarmUp(string, float?)"/>) and <see cref="FadeFrames"/> frames of the old screen (a fade
/// at speed 3); those frames are not in the switch time, but the slowest of them (the first one with the
/// warm-up call itself) is reported, since a warm-up must not stall the fade.
/// </summary>
internal static class SwitchReport
{
    public const double TargetMs = 100;
    private const float FrameTime = 1 / 60f;

    /// <summary>Frames of a fade at speed 3 (the shortest the game uses) at 60 frames a second.</summary>
    public const int FadeFrames = 20;

    /// <summary>The camera half-height a screen is shown with (the room's and the garden's zoom, else the menus').</summary>
    private static float ZoomOf(string screen) => screen is "Room" or "Garden" ? 3.6f : 5f;

    /// <summary>The tour: from the main menu through every screen and back, so each switch has a different screen before it.</summary>
    public static readonly string[] Tour = ["Room", "Garden", "Setting", "ShopSelect", "Store", "PhotographStore", "Main"];

    public static int Run(int rounds, bool window)
    {
        bool fade = Environment.GetCommandLineArgs().Contains("--fade");
        bool furnished = Environment.GetCommandLineArgs().Contains("--furnished");
        string data = GameLaunch.ReturningPlayerFolder();
        int placed = furnished ? FurnishedRoom.Write(data) : 0;
        RaylibWindow? raylib = null;
        try
        {
            using var game = new GameLaunch(data);
            var ctx = game.Context;
            var drawList = new DrawList();
            if (window) raylib = RaylibWindow.Open(ctx, 1280, 720, "CatNest bench", fullScreen: false);
            // one frame as the hosts run it, its parts timed: update, draw list, drawing (in a window)
            var parts = new double[3];
            void Frame()
            {
                long t0 = Stopwatch.GetTimestamp();
                ctx.Input.BeginFrame();
                raylib?.PollInput(ctx.Input, ctx.Screen);
                ctx.Tick(FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                FrameBuilder.Build(ctx, drawList);
                long t2 = Stopwatch.GetTimestamp();
                raylib?.Render(drawList);
                long t3 = Stopwatch.GetTimestamp();
                parts[0] += (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                parts[1] += (t2 - t1) * 1000.0 / Stopwatch.Frequency;
                parts[2] += (t3 - t2) * 1000.0 / Stopwatch.Frequency;
            }
            Action frame = Frame;
            using var current = ctx.MakeCurrent();

            if (!game.RunUntilShown("Main")) throw new InvalidOperationException($"the main menu did not open; the scene is '{game.ActiveScene}'");
            for (int i = 0; i < 30; i++) frame();
            Console.WriteLine($"scene switches of the real game, in process, {(window ? "in a 1280 x 720 raylib window (frames drawn)" : "headless (frames updated and draw lists built)")}; "
                + $"{rounds} rounds of {string.Join(" -> ", ["Main", .. Tour])}, fixed 1/60 s per frame"
                + (fade ? $"; each switch after a warm-up of the next screen and {FadeFrames} frames of fade" : "; straight switches, as the buttons and doors make them (no fade, no warm-up)")
                + (furnished ? $"; every placement table of the room and the garden filled ({placed} items)" : ""));
            Console.WriteLine();

            // pictures drawn so far (the main menu's included): a first visit rasterises only the ones new to it
            var rastered = new HashSet<Sprite>();
            var rasterNotes = new List<string>();
            RasterProbe(drawList, rastered);
            var times = Tour.ToDictionary(s => s, _ => new List<Timing>());
            var fadeWorst = Tour.ToDictionary(s => s, _ => 0.0);
            for (int round = 0; round < rounds; round++)
            {
                foreach (var screen in Tour)
                {
                    if (fade)
                    {
                        // the game asks for the warm-up in the frame whose click starts the fade: that frame carries it
                        long w0 = Stopwatch.GetTimestamp();
                        ctx.Scenes.WarmUp(screen, ZoomOf(screen));
                        for (int i = 0; i < FadeFrames; i++)
                        {
                            long f0 = i == 0 ? w0 : Stopwatch.GetTimestamp();
                            frame();
                            fadeWorst[screen] = Math.Max(fadeWorst[screen], Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                        }
                    }
                    Array.Clear(parts);
                    times[screen].Add(Switch(game, screen, frame) with { Update = parts[0], Build = parts[1], Draw = parts[2] });
                    if (round == 0 && window) rasterNotes.Add($"{screen,-10} {RasterProbe(drawList, rastered)}");
                    // the screen settles for a second (its own start-up work spread over frames, and the garbage it left)
                    for (int i = 0; i < 60; i++) frame();
                }
                if (ctx.Exceptions.Count > 0) throw new InvalidOperationException($"the game threw: {ctx.Exceptions[0]}");
            }

            Console.WriteLine("screen     | first visit ms (frames) | of it update / draw list / drawing ms | later: median ms | min ms | max ms | frames | update / draw list / drawing medians ms");
            bool allMet = true;
            foreach (var screen in Tour)
            {
                var all = times[screen];
                var first = all[0];
                var later = all.Skip(1).ToList();
                double median = Median(later.Select(t => t.Ms));
                bool met = median < TargetMs && first.Ms < TargetMs;
                allMet &= met;
                Console.WriteLine($"{screen,-10} | {first.Ms,12:F1} ({first.Frames,2})      | {first.Update,11:F1} / {first.Build,4:F1} / {first.Draw,6:F1}       | {median,16:F2} | {later.Min(t => t.Ms),6:F2} | {later.Max(t => t.Ms),6:F2} | {later[0].Frames,6} | {Median(later.Select(t => t.Update)),6:F2} / {Median(later.Select(t => t.Build)),4:F2} / {Median(later.Select(t => t.Draw)),5:F2}{(met ? "" : "   ABOVE the target")}"
                    + (fade ? $" | slowest fade frame {fadeWorst[screen]:F1} ms" : ""));
            }
            Console.WriteLine();
            if (rasterNotes.Count > 0)
            {
                Console.WriteLine("pictures a first visit draws for the first time, rasterised again from their SVG (warm, so without first-use compiling; big ones take their parse from the picture cache) at the scale drawn:");
                foreach (var note in rasterNotes) Console.WriteLine("  " + note);
                Console.WriteLine();
            }
            bool framesMet = true;
            if (furnished) framesMet = SteadyRoomFrames(game, frame, parts, window);
            double overall = Median(Tour.SelectMany(s => times[s].Skip(1)).Select(t => t.Ms));
            double firstMax = Tour.Max(s => times[s][0].Ms);
            Console.WriteLine($"target: a switch under {TargetMs} ms (fade excluded). Median of all later switches {overall:F2} ms; slowest first visit {firstMax:F1} ms.");
            Console.WriteLine(allMet ? "met for every screen, first visits included" : "NOT met for every screen (see the first visits and medians above)");
            if (raylib is not null)
            {
                var t = raylib.Textures;
                Console.WriteLine($"pictures rasterised for the frames that drew them: {t.RasterCount}; made from their packed rasters: {t.UnpackCount}; ahead, by warm-ups: {t.WarmCount} as textures, {t.PackCount} packed; "
                    + $"textures held at the end: {t.TextureBytes / 1048576.0:F1} MB; packed rasters: {t.Store.Stats.Count} pictures, {t.Store.Stats.Bytes / 1048576.0:F1} MB");
            }
            if (File.Exists("/proc/self/status"))
            {
                var hwm = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
                if (hwm is not null) Console.WriteLine($"peak memory of this process after the tour (every screen visited {rounds} times): {long.Parse(hwm.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0:F0} MB (VmHWM; the benchmark's own code included)");
            }
            return allMet && framesMet ? 0 : 1;
        }
        finally
        {
            raylib?.Dispose();
            GameLaunch.DeleteFolder(data);
            GameLaunch.DeleteStreamingAssets();
        }
    }

    /// <summary>Target of one frame's update and draw list in the furnished room.</summary>
    public const double FrameTargetMs = 1;

    /// <summary>
    /// 600 frames in the furnished room after it has settled: medians and 95th percentiles of the engine's
    /// part of a frame (update and draw list) against the target, and of the drawing where there is a window.
    /// </summary>
    private static bool SteadyRoomFrames(GameLaunch game, Action frame, double[] parts, bool window)
    {
        Switch(game, "Room", frame);
        for (int i = 0; i < 120; i++) frame();
        var engine = new List<double>();
        var drawing = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            Array.Clear(parts);
            frame();
            engine.Add(parts[0] + parts[1]);
            drawing.Add(parts[2]);
        }
        double median = Median(engine), p95 = engine.Order().ElementAt(engine.Count * 95 / 100);
        Console.WriteLine($"furnished room, 600 settled frames: update and draw list median {median:F3} ms, 95th percentile {p95:F3} ms"
            + (window ? $"; drawing median {Median(drawing):F2} ms" : "")
            + $"; target a median under {FrameTargetMs} ms: {(median < FrameTargetMs ? "met" : "NOT met")}");
        Console.WriteLine();
        return median < FrameTargetMs;
    }

    private readonly record struct Timing(double Ms, int Frames, double Update = 0, double Build = 0, double Draw = 0);

    private static Timing Switch(GameLaunch game, string screen, Action frame)
    {
        var scenes = game.Scenes;
        long t0 = Stopwatch.GetTimestamp();
        var state = scenes.CreateStateByName(screen) ?? throw new InvalidOperationException($"no screen '{screen}'");
        bool begun = false;
        state.onBegin += () => begun = true;
        scenes.SetState(state);
        int frames = 0;
        while (!begun)
        {
            if (frames == 600) throw new InvalidOperationException($"'{screen}' did not begin within 600 frames; the scene is '{game.ActiveScene}'");
            frame();
            frames++;
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (game.ActiveScene != screen) throw new InvalidOperationException($"'{screen}' began while '{game.ActiveScene}' is showing");
        return new Timing(ms, frames);
    }

    /// <summary>Rasterises again, timed, the pictures of the draw list not in <paramref name="seen"/>, as the window's texture cache did on their first use.</summary>
    private static string RasterProbe(DrawList list, HashSet<Sprite> seen)
    {
        var fresh = new Dictionary<Sprite, float>();
        for (int i = 0; i < list.Count; i++)
        {
            if (list.KindAt(i) != DrawKind.Quad) continue;
            ref var q = ref list.QuadAt(i);
            if (q.Sprite is not { } sprite || seen.Contains(sprite)) continue;
            fresh[sprite] = Math.Max(fresh.GetValueOrDefault(sprite), q.PixelScale);
        }
        double total = 0, worst = 0;
        long pixels = 0;
        string worstName = "";
        foreach (var (sprite, scale) in fresh)
        {
            seen.Add(sprite);
            long t0 = Stopwatch.GetTimestamp();
            var raster = SvgRasterizer.Rasterize(sprite.Svg, SpriteTextures.Bucket(scale));
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            total += ms;
            pixels += (long)raster.Width * raster.Height;
            if (ms > worst) (worst, worstName) = (ms, $"{sprite.Name} {raster.Width}x{raster.Height}");
        }
        return fresh.Count == 0 ? "no new pictures" : $"{fresh.Count,3} new pictures, {pixels / 1e6:F2} Mpixels: {total,6:F1} ms to rasterise (slowest {worstName}, {worst:F1} ms)";
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
