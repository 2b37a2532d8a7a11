using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Storage;
using CatNest.Engine.UI;
using CatNest.Game.Residents;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Adaptation;

/// <summary>
/// The room's and the garden's backdrops in the real game: anchoring, the snowy pictures, the camera's
/// pan span, full cover of the window at the shapes players use, and the doors between the two.
/// </summary>
public class BackdropTests
{
    private const float Tolerance = 0.001f;

    /// <summary>
    /// A later run that opens straight on the room (both characters made, the tutorial not finished),
    /// on a screen of the given size, with today's weather <paramref name="weatherId"/> when given.
    /// </summary>
    private static ShellGame RoomRun(int width = 1920, int height = 1080, int? weatherId = null)
    {
        var game = new ShellGame(prepare: g =>
        {
            PlayerPrefs.SetInt("Player", 1);
            PlayerPrefs.SetInt("Neighbor", 2);
            if (weatherId is int id)
                g.WriteSave("WeatherData.txt",
                    $"[{{\"weatherId\":{id},\"loveNum\":50,\"isObtained\":false}},{{\"weatherId\":1,\"loveNum\":40,\"isObtained\":false}}]\n");
        });
        game.Context.Screen.SetSize(width, height);
        return game;
    }

    /// <summary>Opens the room (where the run starts) and from there, when asked, the garden.</summary>
    private static void Open(ShellGame game, string scene)
    {
        game.RunUntilShown("Room");
        if (scene != "Garden") return;
        game.Scenes.SetState(new GardenState(game.Scenes));
        game.RunUntilShown("Garden");
    }

    private static GameAdaptation Adaptation()
        => GameAdaptation.Instance ?? throw new InvalidOperationException("the scene has no screen adaptation");

    [Theory]
    [InlineData("Room", 4, true)]
    [InlineData("Room", 1, false)]
    [InlineData("Room", 3, false)]
    [InlineData("Garden", 4, true)]
    [InlineData("Garden", 2, false)]
    public void BackdropLayersTakeTheirSnowyPicturesOnlyOnASnowyDay(string scene, int weatherId, bool snowy)
    {
        using var game = RoomRun(weatherId: weatherId);
        Open(game, scene);

        var a = Adaptation();
        Assert.NotNull(a.background);
        Assert.NotNull(a.frontBackground);
        Assert.NotNull(a.snowySprite);
        Assert.NotNull(a.frontSnowySprite);
        string picture = scene == "Room" ? "room" : "garden";
        if (snowy)
        {
            Assert.Same(a.snowySprite, a.background!.Sprite);
            Assert.Same(a.frontSnowySprite, a.frontBackground!.Sprite);
        }
        else
        {
            Assert.Equal($"{picture}_back", a.background!.Sprite?.Name);
            Assert.Equal($"{picture}_front", a.frontBackground!.Sprite?.Name);
        }
        Assert.Contains("宽：1920高：1080", game.GameLog);
    }

    [Fact]
    public void EachSceneHooksItsAdaptationOntoItsOwnStateAndLetsGoWhenTheStateEnds()
    {
        using var game = RoomRun();
        Open(game, "Room");
        var room = game.Scenes.CurrentState!;
        var roomAdaptation = Adaptation();
        Assert.Same(roomAdaptation, room.onAdaptation?.Target);
        Assert.Contains(room.onEnd!.GetInvocationList(), d => ReferenceEquals(d.Target, roomAdaptation));

        Open(game, "Garden");

        Assert.Null(room.onAdaptation);
        Assert.DoesNotContain(room.onEnd?.GetInvocationList() ?? [], d => d.Target is GameAdaptation);
        var garden = Assert.IsType<GardenState>(game.Scenes.CurrentState);
        Assert.NotSame(roomAdaptation, Adaptation());
        Assert.Same(Adaptation(), garden.onAdaptation?.Target);
    }

    [Theory]
    // the backdrop anchored at the screen's centre: the 24-unit span from -12 to 12, narrowed by half the view
    [InlineData(1280, 720, AdaptationScheme.Center, -5.6f, 5.6f)]
    [InlineData(1920, 1080, AdaptationScheme.Center, -5.6f, 5.6f)]
    [InlineData(2560, 1080, AdaptationScheme.Center, -3.4667f, 3.4667f)]
    // anchored at an edge the backdrop, its markers and so the span move by half the view's width
    [InlineData(1920, 1080, AdaptationScheme.Left, -12f, -0.8f)]
    [InlineData(2560, 1080, AdaptationScheme.Right, 5.0667f, 12f)]
    // a window widened in the room: the backdrop keeps to its screen point, and the span follows it
    [InlineData(1920, 1080, AdaptationScheme.Left, -12f, -5.0667f, 2560, 1080)]
    [InlineData(1920, 1080, AdaptationScheme.Right, 5.0667f, 12f, 2560, 1080)]
    public void TheRoomsPanSpanFollowsTheMarkersOfTheAnchoredBackdrop(int width, int height, AdaptationScheme scheme, float min, float max,
        int resizeWidth = 0, int resizeHeight = 0)
    {
        using var game = RoomRun(width, height);
        Open(game, "Room");
        var camera = game.Manager.MainCamera!;
        if (scheme != AdaptationScheme.Center)
        {
            // anchor the backdrop elsewhere, then let the pan start afresh as a room's begin does; the door
            // is left out, so that the slide keeping it in view does not move the markers too
            Adaptation().adaptationScheme = scheme;
            game.Host.Find("GardenDoor")!.GetComponent<Collider2D>()!.Enabled = false;
            camera.GetComponent<CameraMove>()!.OnEnd();
            game.Scenes.CurrentState!.onAdaptation!.Invoke();
            camera.GameObject.AddComponent<CameraMove>();
            game.Host.Step();
            game.AssertNoExceptions();
        }
        if (resizeWidth > 0)
        {
            game.Context.Screen.SetSize(resizeWidth, resizeHeight);
            game.Host.Step();
        }

        var move = camera.GetComponent<CameraMove>();
        Assert.NotNull(move);
        Assert.Equal(min, move.X_MIN, Tolerance * 10);
        Assert.Equal(max, move.X_MAX, Tolerance * 10);
    }

    /// <summary>Scene, the window it opens in, and the window it is then resized to (the same for none).</summary>
    public static TheoryData<string, int, int, int, int> ScenesAndWindows => new()
    {
        { "Room", 1280, 720, 1280, 720 }, { "Room", 1920, 1080, 1920, 1080 }, { "Room", 2560, 1080, 2560, 1080 },
        { "Garden", 1280, 720, 1280, 720 }, { "Garden", 1920, 1080, 1920, 1080 }, { "Garden", 2560, 1080, 2560, 1080 },
        // resized after the screen opened, the room camera standing at the right end of its pan: wider, narrower
        { "Room", 1280, 720, 2560, 1080 }, { "Room", 2560, 1080, 1280, 720 }, { "Garden", 1280, 720, 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(ScenesAndWindows))]
    public void TheBackdropCoversTheWholeWindowAndThePanelStaysOnScreen(string scene, int openWidth, int openHeight, int width, int height)
    {
        using var game = RoomRun(openWidth, openHeight);
        Open(game, scene);
        var camera = game.Manager.MainCamera!;
        if (camera.GetComponent<CameraMove>() is { } panning)
        {
            // panned all the way right, as far as the window it opened in allows
            var at = camera.Transform.Position;
            camera.Transform.Position = new Vector3(panning.X_MAX, at.Y, at.Z);
        }
        game.Context.Screen.SetSize(width, height);
        game.Host.Step();
        var back = Adaptation().background!.Bounds;
        var front = Adaptation().frontBackground!.Bounds;

        // the room's camera may stand anywhere between its pan limits; the garden's stays put
        var stops = new List<float> { camera.Transform.Position.X };
        var move = camera.GetComponent<CameraMove>();
        Assert.Equal(scene == "Room", move is not null);
        if (move is not null) stops.AddRange([move.X_MIN, move.X_MAX]);
        foreach (float x in stops)
        {
            var p = camera.Transform.Position;
            camera.Transform.Position = new Vector3(x, p.Y, p.Z);
            var view = camera.VisibleWorldRect;
            Assert.True(Covers(back, view), $"{scene} at {width}x{height}, camera x {x}: the view {view} is not inside the backdrop {back}");
            Assert.True(Covers(front, view), $"{scene} at {width}x{height}, camera x {x}: the view {view} is not inside the front layer {front}");
        }

        game.Context.Ui.UpdateLayout();
        var buttons = GameObject.FindObjectsOfType<Button>();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var r = ((RectTransform)button.Transform).WorldRect;
            Assert.True(r.X >= -Tolerance && r.Y >= -Tolerance && r.XMax <= width + Tolerance && r.YMax <= height + Tolerance,
                $"{scene} at {width}x{height}: the button '{button.GameObject.Name}' at {r} is not inside the screen");
        }
    }

    private static bool Covers(Rect outer, Rect inner)
        => inner.X >= outer.X - Tolerance && inner.XMax <= outer.XMax + Tolerance
        && inner.Y >= outer.Y - Tolerance && inner.YMax <= outer.YMax + Tolerance;

    /// <summary>Scene, the window it opens in and the window it is then resized to, over the shapes from 5:4 to 21:9.</summary>
    public static TheoryData<string, int, int, int, int> TapShapes()
    {
        var data = new TheoryData<string, int, int, int, int>();
        (int W, int H)[] shapes = [(1280, 1024), (1024, 768), (1440, 900), (1920, 1080), (2560, 1080), (3440, 1440)];
        foreach (string scene in (string[])["Room", "Garden"])
        {
            foreach (var (w, h) in shapes) data.Add(scene, w, h, w, h);
            // resized once the screen is open: to the narrowest shape and to the widest
            data.Add(scene, 1920, 1080, 1280, 1024);
            data.Add(scene, 1280, 1024, 3440, 1440);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TapShapes))]
    public void EveryWorldObjectToTapIsWholeOnScreenFreeOfThePanelAndPickedByAPress(string scene, int openWidth, int openHeight,
        int width, int height)
    {
        using var game = RoomRun(openWidth, openHeight);
        Open(game, scene);
        if (width != openWidth || height != openHeight)
        {
            game.Context.Screen.SetSize(width, height);
            game.Host.Step();
        }
        var camera = game.Manager.MainCamera!;
        var touch = game.Manager.TouchEvent!;
        var view = camera.VisibleWorldRect;
        game.Context.Ui.UpdateLayout();

        var targets = GameObject.FindObjectsOfType<MouseEvent>()
            .Select(e => e.GameObject.GetComponent<Collider2D>())
            .OfType<Collider2D>()
            .Where(c => c.Enabled && c.GameObject.ActiveInHierarchy)
            // cats, animals and the characters stand all along the room and the garden; the view pans to them
            .Where(c => c.GameObject.GetComponent<Resident>() is null)
            .ToList();
        Assert.NotEmpty(targets);
        foreach (var collider in targets)
        {
            string what = $"{scene} at {width}x{height}: '{collider.GameObject.Name}'";
            var b = collider.Bounds;
            Assert.True(b.Min.X >= view.X - Tolerance && b.Max.X <= view.XMax + Tolerance && b.Min.Y >= view.Y - Tolerance && b.Max.Y <= view.YMax + Tolerance,
                $"{what} with its tap area from {b.Min} to {b.Max} is not whole inside the view {view}");
            var s = camera.WorldToScreenPoint(b.Center);
            var cover = game.Context.Ui.Raycast(new Vector2(s.X, s.Y));
            Assert.True(cover is null, $"{what} is covered by the interface element '{cover?.GameObject.Name}'");
            var picked = touch.GetCheck(touch.CreateCheckList(new Vector3(b.Center.X, b.Center.Y, 0f)));
            Assert.True(picked is not null && picked.GameObject == collider.GameObject,
                $"{what}: a press on its middle picks '{picked?.GameObject.Name}'");
        }
    }

    [Theory]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(3440, 1440)]
    public void TheRoomDoorOpensTheGardenAndTheGardenDoorLeadsBack(int width, int height)
    {
        using var game = RoomRun(width, height);
        Open(game, "Room");
        game.Host.Step(70);   // the touch lock every screen opens with

        Assert.True(game.Host.TapObject("GardenDoor"), "the garden door is not on screen");
        game.RunUntilShown("Garden");
        Assert.IsType<GardenState>(game.Scenes.CurrentState);
        game.Host.Step(70);

        Assert.True(game.Host.TapObject("RoomDoor"), "the room door is not on screen");
        game.RunUntilShown("Room");
        Assert.IsType<RoomState>(game.Scenes.CurrentState);
    }
}
