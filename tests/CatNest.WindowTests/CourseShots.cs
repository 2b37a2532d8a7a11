using System.Globalization;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Raylib;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Tutorial;

namespace CatNest.WindowTests;

/// <summary>
/// The window half of <see cref="CourseScreenshotTests"/>, run in a process of its own (this test assembly
/// started with <c>course-shots WIDTH HEIGHT DIR</c>): raylib windows are opened once per process, since
/// opening a second one after closing the first has crashed inside the GL driver. The game runs in this
/// process so that the course can be put at the step each screen is entered at. Every screenshot goes to
/// DIR, and DIR/shots-WIDTHxHEIGHT.tsv gets a line per shot: its kind ("pointed", a pointer shows the one thing to do;
/// "help", a help page or panel lies over the screen), its file and the screen middles (pixels, origin
/// bottom left) of the pointers active when it was taken.
/// </summary>
internal static class CourseShots
{
    public const string Command = "course-shots";
    /// <summary>The manifest of the shots at one size, in their folder.</summary>
    public static string Manifest(string dir, int width, int height) => Path.Combine(dir, $"shots-{width}x{height}.tsv");

    /// <summary>The manifest's lines, read back: kind, file, pointer middles.</summary>
    public static List<(string Kind, string File, List<Vector2> Pointers)> Read(string manifest) =>
        File.ReadAllLines(manifest).Select(line =>
        {
            var cells = line.Split('\t');
            var pointers = cells.Length < 3 || cells[2].Length == 0 ? [] : cells[2].Split(';').Select(p =>
            {
                var xy = p.Split(',');
                return new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
            }).ToList();
            return (cells[0], cells[1], pointers);
        }).ToList();

    public static int Run(int width, int height, string dir)
    {
        Directory.CreateDirectory(dir);
        var data = HeadlessLaunch.NewFolder("catnest-course-window");
        var manifest = new List<string>();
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

                void Step(string script)
                {
                    var result = ScriptRunner.Run(host, script);
                    Assert.True(result.Success, result.Message);
                }
                void Open(SceneState state, int step)
                {
                    course.currentScheme = step;
                    scenes.SetState(state);
                    Step("wait 100");
                }
                void Shot(string name, string kind)
                {
                    var file = Path.Combine(dir, $"{name}-{width}x{height}.png");
                    Step("screenshot " + file);
                    var pointers = GameObject.FindObjectsOfType<CoursePointer>()
                        .Where(p => p.GameObject.ActiveInHierarchy)
                        .Select(p => ObjectLocator.ScreenPosition(p.GameObject))
                        .OfType<Vector2>()
                        .Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.X},{c.Y}"));
                    manifest.Add($"{kind}\t{file}\t{string.Join(';', pointers)}");
                }
                const string Pointed = "pointed", Help = "help";

                // the shop at the gift's step, with the gift's hearts
                gm.LoveAll!.AddLove(10000);
                Open(new ShopSelectState(scenes), 4);
                Shot("shop-1-door", Pointed);
                Step("tap-object CourseRoomTile\nwait 10");
                Shot("shop-2-television", Pointed);
                Step("tap-object CourseItem\nwait 10");
                Shot("shop-3-confirm", Pointed);
                Step("tap-object AffirmButton\nwait 30");
                Shot("shop-4-bought", Pointed);
                Step("tap-object CoursePageBackButton\nwait 10");
                Shot("shop-5-menu-hint", Pointed);
                Step("tap-object OkButton\nwait 10\ntap-object MenuButton\nwait 10");
                Shot("shop-6-menu", Pointed);
                Step("tap-object StoreButton\nwait 100\nexpect-scene Store");
                Assert.Equal(5, course.currentScheme);
                Shot("store-5-back", Pointed);

                Open(new StoreState(scenes), 6);
                Shot("store-6-put", Pointed);
                Step("tap-object CourseItem\nwait 10");
                Shot("store-6-confirm", Help);

                Open(new PhotographState(scenes), 2);
                Shot("camera-1-film", Pointed);
                Step("tap-object CourseFilm\nwait 150");
                Shot("camera-2-picture", Pointed);
                // saving would take the camera on to the room; the album is shown as it stands after saving
                var first = gm.DataManager!.PhotographDataController.FindData(2)!;
                first.isGain = true;
                first.timeText = gm.PhotographController!.currentPhotographTime;

                Open(new PhotographStoreState(scenes), 2);
                Shot("album-1-help", Help);
                Step("tap-object OkButton\nwait 10");
                Shot("album-2-back", Pointed);

                Open(new CatFoodState(scenes), 3);
                Shot("catfood-1-help", Help);
                Step("tap-object OkButton\nwait 10");
                Shot("catfood-2-bowl", Pointed);
                Step("tap-object Bowl\nwait 10");
                Shot("catfood-3-food", Help);
                Step("tap-object FeedButton\nwait 10");
                Shot("catfood-4-back", Pointed);

                Open(new BentoState(scenes), 7);
                Shot("bento-1-help", Help);
                Step("tap-object OkButton\nwait 10");
                Shot("bento-2-back", Pointed);
            }
            finally
            {
                ctx.Shutdown();
            }
            Assert.Empty(ctx.Exceptions);
            File.WriteAllLines(Manifest(dir, width, height), manifest);
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
