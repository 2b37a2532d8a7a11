using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tests.Adaptation;

/// <summary>The anchor points of the screen adaptation, worked out on a bare game without scenes.</summary>
public class ScreenOriginTests
{
    private static GameAdaptation Make(EngineContext context, int width, int height)
    {
        context.Screen.SetSize(width, height);
        return new GameObject("Backdrop").AddComponent<GameAdaptation>();
    }

    [Theory]
    // every anchor on a landscape screen
    [InlineData(1920, 1080, AdaptationScheme.TopLeftCorner, 0, 1080)]
    [InlineData(1920, 1080, AdaptationScheme.TopRightCorner, 1920, 1080)]
    [InlineData(1920, 1080, AdaptationScheme.LowerLeftQuarter, 0, 0)]
    [InlineData(1920, 1080, AdaptationScheme.LowerRightCorner, 1920, 0)]
    [InlineData(1920, 1080, AdaptationScheme.Center, 960, 540)]
    [InlineData(1920, 1080, AdaptationScheme.Left, 0, 540)]
    [InlineData(1920, 1080, AdaptationScheme.Right, 1920, 540)]
    [InlineData(1920, 1080, AdaptationScheme.Up, 960, 1080)]
    [InlineData(1920, 1080, AdaptationScheme.Down, 960, 0)]
    // a portrait phone
    [InlineData(1080, 1920, AdaptationScheme.Up, 540, 1920)]
    [InlineData(1080, 1920, AdaptationScheme.Center, 540, 960)]
    // odd sizes: halves are rounded down, corners and edges are the full size
    [InlineData(1081, 1920, AdaptationScheme.Down, 540, 0)]
    [InlineData(1081, 721, AdaptationScheme.Center, 540, 360)]
    [InlineData(1081, 721, AdaptationScheme.Left, 0, 360)]
    [InlineData(1081, 721, AdaptationScheme.Right, 1081, 360)]
    [InlineData(1081, 721, AdaptationScheme.Up, 540, 721)]
    [InlineData(1081, 721, AdaptationScheme.TopRightCorner, 1081, 721)]
    [InlineData(1, 1, AdaptationScheme.Center, 0, 0)]
    // values that are not anchors fall back to the centre
    [InlineData(1920, 1080, (AdaptationScheme)(-1), 960, 540)]
    [InlineData(1920, 1080, (AdaptationScheme)9, 960, 540)]
    [InlineData(1081, 721, (AdaptationScheme)200, 540, 360)]
    public void GetScreenOriginGivesTheAnchorPointInScreenPixels(int width, int height, AdaptationScheme scheme, int x, int y)
    {
        using var context = new EngineContext(seed: 1);
        using var scope = context.MakeCurrent();
        var adaptation = Make(context, width, height);

        Assert.Equal(new Vector2(x, y), adaptation.GetScreenOrigin(scheme));
    }

    [Theory]
    [InlineData(AdaptationScheme.Center, 2f, 1f)]
    [InlineData(AdaptationScheme.TopRightCorner, 8.4f, 4.6f)]
    [InlineData(AdaptationScheme.LowerLeftQuarter, -4.4f, -2.6f)]
    [InlineData(AdaptationScheme.Down, 2f, -2.6f)]
    public void AdaptationMovesTheBackdropToTheWorldPointUnderItsAnchor(AdaptationScheme scheme, float x, float y)
    {
        using var context = new EngineContext(seed: 1);
        using var scope = context.MakeCurrent();
        // a camera off the origin, 3.6 units above and below its centre: 6.4 to each side at 16:9
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(2f, 1f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 3.6f;
        var adaptation = Make(context, 1920, 1080);
        adaptation.Transform.Position = new Vector3(-30f, 12f, 5f);
        adaptation.adaptationScheme = scheme;

        adaptation.Adaptation();

        Assert.Equal(adaptation.GetScreenOrigin(scheme), adaptation.screenOrigin);
        Assert.Equal(x, adaptation.worldPos.X, 3);
        Assert.Equal(y, adaptation.worldPos.Y, 3);
        var p = adaptation.Transform.Position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(0f, p.Z);
    }

    [Theory]
    // a 16:9 view from -6.4 to 6.4 over a backdrop 20 units wide (-10 to 10) anchored at the centre;
    // tap targets 1 unit wide at the given x, kept 0.3 units inside the view's edges
    [InlineData(new[] { 0f }, 0f)]
    [InlineData(new[] { 5.5f }, 0f)]
    [InlineData(new[] { -8f }, 2.4f)]
    [InlineData(new[] { 7f }, -1.4f)]
    // wider together than the view: centred between them
    [InlineData(new[] { -9f, 9f }, 0f)]
    [InlineData(new[] { -9f, 5f }, 2f)]
    // as far as the backdrop still covers the view, and no further
    [InlineData(new[] { -12f }, 3.6f)]
    [InlineData(new[] { 15f }, -3.6f)]
    public void AdaptationSlidesTheBackdropByTheLeastThatBringsItsTapTargetsIntoView(float[] targets, float shift)
    {
        using var context = new EngineContext(seed: 1);
        using var scope = context.MakeCurrent();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent<Camera>().OrthographicSize = 3.6f;
        var adaptation = Make(context, 1920, 1080);
        var back = new GameObject("Back");
        back.Transform.SetParent(adaptation.Transform, false);
        adaptation.background = back.AddComponent<SpriteRenderer>();
        adaptation.background.Sprite = new Sprite("back", 2000, 720, () => "");
        foreach (float x in targets)
        {
            var door = new GameObject("Door");
            door.Transform.SetParent(adaptation.Transform, false);
            door.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            door.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 2f);
            door.AddComponent<MouseEvent>();
        }

        adaptation.Adaptation();

        Assert.Equal(shift, adaptation.reachShift, 3);
        Assert.Equal(shift, adaptation.Transform.Position.X, 3);
        Assert.Equal(Vector2.Zero, adaptation.worldPos);
    }
}
