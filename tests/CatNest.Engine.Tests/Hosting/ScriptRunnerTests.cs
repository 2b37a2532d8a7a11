/*
 * Plays text scripts on a headless host and checks where they stop and what they report. Game
 * loads MenuScene into a new context; its Menu component turns input into log lines and hides the
 * door, and the scripts' expect commands then read that log and the objects' state. The table of
 * scripts pairs each text with its failing line and part of the message. The remaining tests cover
 * the wheel, the reported tally, coordinate scaling and a game that throws.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Input;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Engine.Scenes;
using CatNest.Engine.UI;

namespace CatNest.Engine.Tests.Hosting;

using Input = CatNest.Engine.Input.Input;

/// <summary>Scripts played against a small game: a menu with a button, a door it closes and a cat in the world.</summary>
public class ScriptRunnerTests
{
    /// <summary>Logs what is pressed; the button hides the door, the cat logs a tap on its collider.</summary>
    private sealed class Menu : Behaviour
    {
        public Button? play;
        public GameObject? door;

        /// <summary>
        /// Uses both play and door without a null check, so the scene must assign them before Start
        /// runs. MenuScene does so while it builds the objects.
        /// </summary>
        protected override void Start() => play!.OnClick.AddListener(() =>
        {
            Debug.Log("pressed Play");
            door!.SetActive(false);
        });

        protected override void Update()
        {
            // The key and wheel checks stand before the early return below, since they must be
            // logged in frames without a mouse press too.
            if (Input.GetKeyDown(Key.Escape)) Debug.Log("back");
            if (Input.MouseScrollDelta != Vector2.Zero) Debug.Log($"wheel {Input.MouseScrollDelta.Y}");
            if (!Input.GetMouseButtonDown(0)) return;
            // The mouse position is in screen pixels while colliders live in world units, so it
            // goes through the main camera first. Depth is dropped because the query is
            // two-dimensional.
            var world = Camera.Main!.ScreenToWorldPoint(Input.MousePosition);
            foreach (var hit in Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)))
                Debug.Log($"touched {hit.GameObject.Name}");
        }

        protected override void OnApplicationPause(bool paused) => Debug.Log(paused ? "went away" : "came back");
    }

    private sealed class MenuScene : ISceneSource
    {
        public IEnumerable<string> SceneNames => ["Menu"];

        /// <summary>
        /// Answers null for an unknown name. For "Menu" it returns a function rather than objects,
        /// so each call of that function builds a fresh, independent set.
        /// </summary>
        public Func<IReadOnlyList<GameObject>>? Find(string sceneName) => sceneName != "Menu" ? null : () =>
        {
            var cam = GameObject.CreateTemplate("Main Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>().OrthographicSize = 5;

            var cat = GameObject.CreateTemplate("Cat");
            // With the unit collider below, the cat covers x 2.5 to 3.5 and y -2.5 to -1.5 in the
            // world.
            cat.Transform.Position = new Vector3(3, -2, 0);
            cat.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);

            var canvas = GameObject.CreateTemplate("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            var button = GameObject.CreateTemplate("Play", rect: true);
            var rt = (RectTransform)button.Transform;
            rt.SetParent(canvas.Transform, false);
            // With anchors and pivot at zero, the anchored position is the button's own bottom
            // left corner. It therefore covers x 100 to 300 and y 100 to 200 in design pixels, and
            // "tap 200 150" lands in its centre.
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(100, 100);   // design pixels, bottom left
            rt.SizeDelta = new Vector2(200, 100);
            button.AddComponent<Image>();
            var menu = canvas.AddComponent<Menu>();
            menu.play = button.AddComponent<Button>();
            var door = GameObject.CreateTemplate("Door");
            door.Transform.SetParent(canvas.Transform, false);
            menu.door = door;
            // texts for the tally commands: a balance, a price below its plate, a line with two numbers
            foreach (var (name, content, parent) in new[] { ("Balance", "1000", canvas), ("Price", "", canvas), ("Words", "第1天 150", canvas) })
            {
                var shown = GameObject.CreateTemplate(name, rect: true);
                shown.Transform.SetParent(parent.Transform, false);
                // "Price" has empty content and so gets no text of its own. Its number sits on the
                // child added below, which makes scripts address it by the path "Price/Money".
                if (content.Length > 0) shown.AddComponent<CatNest.Engine.UI.Text>().Content = content;
                if (name != "Price") continue;
                var money = GameObject.CreateTemplate("Money", rect: true);
                money.Transform.SetParent(shown.Transform, false);
                // The tally commands take the one number out of this text: from a balance of 1000,
                // adding gives 1150 and subtracting gives 850. "Words" holds two numbers and is
                // refused.
                money.AddComponent<CatNest.Engine.UI.Text>().Content = "爱心x150";
            }
            // Only the roots are listed; the button, the door and the texts come along as children
            // of the canvas.
            return [cam, cat, canvas];
        };
    }

    /// <summary>
    /// The scene source must be set before LoadScene asks for "Menu", and the load runs with the
    /// context made current. The context outlives this method, so the caller disposes it through
    /// the host.
    /// </summary>
    private static HeadlessHost Game()
    {
        var ctx = new EngineContext(seed: 3);
        ctx.Screen.SetSize(1280, 720);
        ctx.Scenes.Source = new MenuScene();
        using (ctx.MakeCurrent()) ctx.Scenes.LoadScene("Menu");
        return new HeadlessHost(ctx);
    }

    public static TheoryData<string, int, string> Scripts => new()
    {
        // script, failing line (0: passes), what the failure says
        { "# a comment\n\nexpect-scene Menu\nexpect-active Door\ntap 200 150\nexpect-log pressed Play\nexpect-inactive Door", 0, "" },
        { "tap-object Play\nexpect-inactive Door", 0, "" },
        { "tap-object Cat\nexpect-log touched Cat", 0, "" },
        { "key Escape\r\nexpect-log back", 0, "" },
        { "drag 10 10 300 300 4\nwait 3\nexpect-active Door", 0, "" },
        { "pause\nexpect-log went away\nresume\nexpect-log came back", 0, "" },
        { "pause now", 1, "pause takes nothing after it" },
        { "tap 1800 1000\nexpect-log pressed Play", 2, "no such line" },
        { "wait 2\nexpect-scene Room", 2, "the scene is 'Menu'" },
        { "expect-inactive Door", 1, "is active" },
        { "expect-active Nobody", 1, "no active object named 'Nobody'" },
        { "tap-object Nobody", 1, "no active object named 'Nobody'" },
        { "wait\n", 1, "needs a frame count" },
        { "tap 1 two", 1, "'two' is not a finite number" },
        { "tap NaN NaN", 1, "'NaN' is not a finite number" },
        { "tap Infinity 0", 1, "'Infinity' is not a finite number" },
        { "drag 0 0 100 100 3000000000", 1, "a drag takes 1 to 3600 frames, not 3000000000" },
        { "drag 0 0 100 100 0", 1, "a drag takes 1 to 3600 frames, not 0" },
        { "drag 0 0 100 100 -2", 1, "a drag takes 1 to 3600 frames, not -2" },
        { "drag 0 0 100 100 2.5", 1, "needs a frame count" },
        { "drag 0 0 NaN 100 5", 1, "'NaN' is not a finite number" },
        { "drag-object Cat 100 100 4\nexpect-log touched Cat", 0, "" },
        { "drag-object Nobody 100 100 4", 1, "no active object named 'Nobody'" },
        { "drag-object Cat 100 4", 1, "needs a name, 2 numbers and a frame count" },
        { "drag-object Cat 100 100 0", 1, "a drag takes 1 to 3600 frames, not 0" },
        { "key NoSuchKey", 1, "unknown key" },
        { "key 7", 1, "unknown key '7'" },
        { "dance", 1, "unknown command 'dance'" },
        { "expect-scene Menu\nexpect-scene Menu\nfly 1\nexpect-scene Room", 3, "fly 1" },
        { "tally-from Balance\ntally-add Price/Money\ntally-sub Price/Money\nexpect-tally Balance", 0, "" },
        { "tally-from Balance\ntally-sub Price/Money\nexpect-tally Balance", 3, "'Balance' shows 1000, the count is 850" },
        { "tally-add Price/Money", 1, "no count yet" },
        { "tally-from Words", 1, "shows '第1天 150', not one whole number" },
        { "tally-from Door", 1, "has no text" },
        { "tally-from Price/Nothing", 1, "no active object named 'Price/Nothing'" },
        { "tally-from", 1, "needs the name of a text" },
        // a block for another scene is skipped whole, nested blocks and all; one for this scene is played
        { "if-scene Room\nfly 1\nif-scene Menu\nfly 2\nend-if\nend-if\ntap-object Play\nexpect-inactive Door", 0, "" },
        { "if-scene Menu\ntap-object Play\nend-if\nexpect-inactive Door", 0, "" },
        { "if-scene Menu\nif-scene Room\nfly 1\nend-if\nexpect-scene Room\nend-if", 5, "the scene is 'Menu'" },
        { "expect-scene Menu\nif-scene Room\nwait 1", 2, "no end-if closes it" },
        { "if-scene Menu\nend-if\nend-if", 3, "end-if without an if-scene" },
        { "if-scene", 1, "if-scene needs a scene name" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void AScriptPassesOrStopsAtItsFirstFailedLine(string script, int failingLine, string message)
    {
        var host = Game();
        var result = host.RunScript(script, "tour.txt");
        Assert.Equal(failingLine == 0, result.Success);
        Assert.Equal(failingLine, result.Line);
        if (failingLine > 0)
        {
            Assert.StartsWith($"tour.txt:{failingLine}:", result.Message);
            Assert.Contains(message, result.Message);
        }
        // a refused gesture leaves nothing queued behind it
        Assert.Equal(0, host.Injector.Pending);
        host.Context.Dispose();
    }

    /// <summary>
    /// Stepping three frames after one scroll shows that the delta is cleared: if it lingered, Menu
    /// would log "wheel 2" once per frame and Assert.Single would fail.
    /// </summary>
    [Fact]
    public void AnInjectedWheelTurnLastsOneFrame()
    {
        var host = Game();
        host.Injector.Scroll(new Vector2(10, 10), new Vector2(0, 2));
        host.Step(3);
        Assert.Single(host.Context.Log.Entries, e => e.Message.StartsWith("wheel", StringComparison.Ordinal));
        Assert.Contains(host.Context.Log.Entries, e => e.Message == "wheel 2");
        host.Context.Dispose();
    }

    /// <summary>
    /// Both scripts run on the same host, so the second result also shows that a count is not
    /// carried over from an earlier script. No count is null, which keeps it apart from a count of
    /// 0.
    /// </summary>
    [Fact]
    public void AScriptsCountIsReportedAndNoneWithoutTallyCommands()
    {
        var host = Game();
        Assert.Equal(1150, host.RunScript("tally-from Balance\ntally-add Price/Money").Tally);
        Assert.Null(host.RunScript("wait 1").Tally);
        host.Context.Dispose();
    }

    /// <summary>
    /// The screen is two thirds of the design size in both directions: 960 becomes 640 and 540
    /// becomes 360. A tap at design x 290 arrives at about 193 px, inside the button; taken as raw
    /// pixels it would miss the edge at 200.
    /// </summary>
    [Fact]
    public void DesignCoordinatesScaleToTheScreenAndAThrowingGameFailsTheScript()
    {
        var host = Game();
        Assert.Equal(new Vector2(640, 360), ScriptRunner.DesignToScreen(host.Context, 960, 540));

        // the button spans design x 100..300: its right edge at 1280 px wide is at 200 px
        Assert.True(host.RunScript("tap 290 150\nexpect-log pressed Play").Success);

        using (host.Context.MakeCurrent()) GameObject.Find("Canvas")!.AddComponent<Thrower>();
        var result = host.RunScript("wait 1\nexpect-scene Menu");
        Assert.False(result.Success);
        Assert.Equal(1, result.Line);
        Assert.Contains("the game threw", result.Message);
        host.Context.Dispose();
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
