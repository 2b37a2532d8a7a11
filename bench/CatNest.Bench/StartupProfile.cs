using System.Diagnostics;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Raylib;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell.Startup;

namespace CatNest.Bench;

/// <summary>
/// The executable's start-up done step by step in this process, each step timed: setting up the
/// context, opening the window, opening the start scene (the game manager and all its controllers
/// start there: archives, data, and so on), then every frame until the main menu's state has begun,
/// split into update, draw list and drawing. It runs once, cold (nothing compiled or read before),
/// as in a new process; the .NET runtime's own start and the assembly loading before <c>Main</c> are
/// not in it (the whole-process <c>startup</c> run has them).
/// </summary>
internal static class StartupProfile
{
    public static int Run(bool window)
    {
        string data = GameLaunch.ReturningPlayerFolder();
        string streaming = GameLaunch.NewFolder("catnest-bench-streaming");
        ArchiveBuilder.BuildAll(Path.Combine(BenchContent.ContentPath, "archives"), Path.Combine(streaming, "AssetBundles", "Android"));
        RaylibWindow? raylib = null;
        var total = Stopwatch.StartNew();
        var step = Stopwatch.StartNew();
        void Mark(string what)
        {
            Console.WriteLine($"  {total.Elapsed.TotalMilliseconds,8:F1} ms  +{step.Elapsed.TotalMilliseconds,7:F1} ms  {what}");
            step.Restart();
        }
        try
        {
            Console.WriteLine($"start-up in process, {(window ? "in a 1280 x 720 window" : "headless")}, cold (ms since the start, the step's own time, the step):");
            var ctx = new EngineContext(seed: 5);
            ctx.Paths.ContentPath = BenchContent.ContentPath;
            ctx.Paths.PersistentDataPath = data;
            ctx.Paths.StreamingAssetsPath = streaming;
            GameBoot.Configure(ctx);
            Mark("context and GameBoot.Configure");
            if (window)
            {
                // the window gathers the characters its font atlas needs from the content and the game's code; timed here on its own
                var assemblies = new[] { typeof(EngineContext), typeof(GameBoot), typeof(RaylibWindow) }.Select(t => t.Assembly.Location);
                int codepoints = CatNest.Engine.Raylib.Graphics.FontAtlas.CollectCodepoints(BenchContent.ContentPath, assemblies).Count;
                Mark($"of the window's work, measured on its own first: FontAtlas.CollectCodepoints ({codepoints} characters)");
                raylib = RaylibWindow.Open(ctx, 1280, 720, "CatNest bench", fullScreen: false);
                Mark("RaylibWindow.Open (window, characters gathered again, font atlas rasterised)");
            }
            else ctx.Screen.SetSize(1280, 720);
            using var scope = ctx.MakeCurrent();
            if (!GameBoot.Start(ctx)) throw new InvalidOperationException("the start scene does not load");
            ctx.Log.Enabled = true;
            Mark("GameBoot.Start: start scene opened, game manager and controllers started");
            var list = new DrawList();
            bool begun = false;
            ctx.Log.Written += e => begun |= e.Message.Contains(StartupReport.FirstFrameLine, StringComparison.Ordinal);
            for (int frame = 1; !begun; frame++)
            {
                if (frame > 2000) throw new InvalidOperationException($"the main menu did not begin; the scene is '{ctx.Scenes.ActiveScene.Name}'");
                float dt = window ? raylib!.FrameTime : 1 / 60f;
                if (frame == 1) dt = 1 / 60f;
                long t0 = Stopwatch.GetTimestamp();
                ctx.Input.BeginFrame();
                if (raylib is not null) raylib.PollInput(ctx.Input, ctx.Screen);
                ctx.Tick(dt);
                long t1 = Stopwatch.GetTimestamp();
                FrameBuilder.Build(ctx, list);
                long t2 = Stopwatch.GetTimestamp();
                raylib?.Render(list);
                long t3 = Stopwatch.GetTimestamp();
                double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;
                Mark($"frame {frame} ({ctx.Scenes.ActiveScene.Name}, game time {dt * 1000:F0} ms): update {Ms(t0, t1):F1}, draw list {Ms(t1, t2):F1} ({list.QuadCount} quads, {list.TextCount} texts)"
                    + (window ? $", drawing {Ms(t2, t3):F1}" : "") + (begun ? "  <- the main menu's state began" : ""));
            }
            if (ctx.Exceptions.Count > 0) Console.WriteLine($"the game threw: {ctx.Exceptions[0]}");
            ctx.Shutdown();
            ctx.Assets.CloseBundles();
            ctx.Dispose();
            return 0;
        }
        finally
        {
            raylib?.Dispose();
            GameLaunch.DeleteFolder(data);
            GameLaunch.DeleteFolder(streaming);
        }
    }
}
