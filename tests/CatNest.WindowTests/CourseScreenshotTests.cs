using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Raylib;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Tutorial;
using SkiaSharp;

namespace CatNest.WindowTests;

/// <summary>
/// The course's variants of the shop, store, camera, album, feeding room and bento kitchen drawn in a
/// real window (1280 x 720, and 4:3), step by step through their buttons. The game runs in this process so that the
/// test can put the course at the step each screen is entered at; the screenshots go to the folder named
/// by CATNEST_COURSE_SHOTS when it is set (to be looked at), else to a temporary folder.
/// </summary>
public class CourseScreenshotTests
{
    /// <summary>Whether a pixel is the pointer's pink (the fill of its arrow, #ff9eb5), within 12 a channel.</summary>
    private static bool PointerPink(SKColor p) => Math.Abs(p.Red - 0xff) < 12 && Math.Abs(p.Green - 0x9e) < 12 && Math.Abs(p.Blue - 0xb5) < 12;

    /// <summary>
    /// Whether a pointer is drawn uncovered at one of <paramref name="centres"/> (screen pixels, origin
    /// bottom left): the middle of its rectangle is the middle of its arrow's shaft, pink unless something
    /// lies over it.
    /// </summary>
    private static bool PointerDrawn(SKBitmap bmp, IEnumerable<System.Numerics.Vector2> centres)
    {
        foreach (var c in centres)
        {
            int x = (int)MathF.Round(c.X), y = bmp.Height - 1 - (int)MathF.Round(c.Y);
            int pink = 0;
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                    if (x + dx >= 0 && x + dx < bmp.Width && y + dy >= 0 && y + dy < bmp.Height && PointerPink(bmp.GetPixel(x + dx, y + dy))) pink++;
            if (pink >= 13) return true;
        }
        return false;
    }

    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void EveryCourseScreenShowsItsStepsWithAPointerAtTheOneThingToDo(int width, int height)
    {
        Skip.IfNot(GameProcess.HasDisplay, "needs a display (CI runs the tests under xvfb-run)");
        var keep = Environment.GetEnvironmentVariable("CATNEST_COURSE_SHOTS");
        var dir = keep ?? Path.Combine(Path.GetTempPath(), "catnest-course-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var data = HeadlessLaunch.NewFolder("catnest-course-window");
        // shots with a pointer at the one thing to do, and the help pages and panels over the screen
        // (whose card holds the one button), each with the middles of the pointers active when it was taken
        var pointed = new List<(string File, List<System.Numerics.Vector2> Pointers)>();
        var helps = new List<(string File, List<System.Numerics.Vector2> Pointers)>();
        try
        {
            using var ctx = HeadlessLaunch.NewContext(RepoPaths.Content, HeadlessLaunch.PackArchives(RepoPaths.Content, "catnest-course-streaming"), data);
            using var scope = ctx.MakeCurrent();
            GameBoot.Configure(ctx);
            using var window = RaylibWindow.Open(ctx, width, height, "暖暖猫窝", fullScreen: false);
            var host = new WindowedHost(ctx, window) { FixedFrameTime = 1f / 60f };
            try
            {
                Assert.True(GameBoot.Start(ctx, "Main"));
                host.Step(30);
                var gm = GameManager.Instance!;
                var course = gm.CourseController!;
                var scenes = gm.SceneController!;

                void Run(string script)
                {
                    var result = ScriptRunner.Run(host, script);
                    Assert.True(result.Success, result.Message);
                }
                void Open(SceneState state, int step)
                {
                    course.currentScheme = step;
                    scenes.SetState(state);
                    Run("wait 100");
                }
                void Shot(string name, List<(string, List<System.Numerics.Vector2>)> kind)
                {
                    var file = Path.Combine(dir, $"{name}-{width}x{height}.png");
                    Run("screenshot " + file);
                    var pointers = GameObject.FindObjectsOfType<CoursePointer>()
                        .Where(p => p.GameObject.ActiveInHierarchy)
                        .Select(p => ObjectLocator.ScreenPosition(p.GameObject))
                        .OfType<System.Numerics.Vector2>().ToList();
                    kind.Add((file, pointers));
                }

                // the shop at the gift's step, with the gift's hearts
                gm.LoveAll!.AddLove(10000);
                Open(new ShopSelectState(scenes), 4);
                Shot("shop-1-door", pointed);
                Run("tap-object CourseRoomTile\nwait 10");
                Shot("shop-2-television", pointed);
                Run("tap-object CourseItem\nwait 10");
                Shot("shop-3-confirm", pointed);
                Run("tap-object AffirmButton\nwait 30");
                Shot("shop-4-bought", pointed);
                Run("tap-object CoursePageBackButton\nwait 10");
                Shot("shop-5-menu-hint", pointed);
                Run("tap-object OkButton\nwait 10\ntap-object MenuButton\nwait 10");
                Shot("shop-6-menu", pointed);
                Run("tap-object StoreButton\nwait 100\nexpect-scene Store");
                Assert.Equal(5, course.currentScheme);
                Shot("store-5-back", pointed);

                Open(new StoreState(scenes), 6);
                Shot("store-6-put", pointed);
                Run("tap-object CourseItem\nwait 10");
                Shot("store-6-confirm", helps);

                Open(new PhotographState(scenes), 2);
                Shot("camera-1-film", pointed);
                Run("tap-object CourseFilm\nwait 150");
                Shot("camera-2-picture", pointed);
                // saving would take the camera on to the room; the album is shown as it stands after saving
                var first = gm.DataManager!.PhotographDataController.FindData(2)!;
                first.isGain = true;
                first.timeText = gm.PhotographController!.currentPhotographTime;

                Open(new PhotographStoreState(scenes), 2);
                Shot("album-1-help", helps);
                Run("tap-object OkButton\nwait 10");
                Shot("album-2-back", pointed);

                Open(new CatFoodState(scenes), 3);
                Shot("catfood-1-help", helps);
                Run("tap-object OkButton\nwait 10");
                Shot("catfood-2-bowl", pointed);
                Run("tap-object Bowl\nwait 10");
                Shot("catfood-3-food", helps);
                Run("tap-object FeedButton\nwait 10");
                Shot("catfood-4-back", pointed);

                Open(new BentoState(scenes), 7);
                Shot("bento-1-help", helps);
                Run("tap-object OkButton\nwait 10");
                Shot("bento-2-back", pointed);
            }
            finally
            {
                ctx.Shutdown();
            }
            Assert.Empty(ctx.Exceptions);
            foreach (var (file, pointers) in pointed.Concat(helps))
            {
                using var bmp = SKBitmap.Decode(file);
                Assert.Equal((width, height), (bmp.Width, bmp.Height));
                bool drawn = PointerDrawn(bmp, pointers);
                if (pointed.Exists(p => p.File == file)) Assert.True(drawn, $"{Path.GetFileName(file)}: no pointer drawn");
                else Assert.False(drawn, $"{Path.GetFileName(file)}: a pointer drawn over the panel");
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            if (keep is null) try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
