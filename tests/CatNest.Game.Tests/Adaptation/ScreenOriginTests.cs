using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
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
    public void GetScreenOrigin_gives_the_anchor_point_in_screen_pixels(int width, int height, AdaptationScheme scheme, int x, int y)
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
    public void Adaptation_moves_the_backdrop_to_the_world_point_under_its_anchor(AdaptationScheme scheme, float x, float y)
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
}
