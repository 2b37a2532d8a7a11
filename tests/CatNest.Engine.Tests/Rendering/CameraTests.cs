/*
 * Checks how an orthographic camera maps between screen pixels, viewport fractions and world
 * points, what it reports as visible, and which camera counts as the main one. Each test makes its
 * own EngineContext current before it creates a camera, because Camera.Main is static and takes no
 * context. The mapping is tried against hand-worked points first, then as a round trip over other
 * screen sizes, zooms and angles.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using static CatNest.Engine.Tests.Rendering.RenderTestKit;

namespace CatNest.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Half the visible width is half-height times aspect: 5 * 16 / 9 = 8.889, so the edges lie at
    /// x = 10.889 and -6.889.
    /// </summary>
    private const float RightEdge = 2 + 5 * 16f / 9f;
    private const float LeftEdge = 2 - 5 * 16f / 9f;

    // 1280 x 720 screen, half-height 5, camera at (2, 1, -10): 72 screen pixels per world unit
    [Theory]
    [InlineData(640, 360, 0, 2, 1, -10)]
    [InlineData(640, 720, 0, 2, 6, -10)]
    [InlineData(640, 0, 0, 2, -4, -10)]
    [InlineData(1280, 360, 0, RightEdge, 1, -10)]
    [InlineData(0, 0, 0, LeftEdge, -4, -10)]
    [InlineData(712, 432, 1, 3, 2, -9)]
    public void ScreenPointsMapToKnownWorldPoints(float sx, float sy, float sz, float wx, float wy, float wz)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var cam = MainCamera(2, 1, -10, 5);

        Near(new Vector3(wx, wy, wz), cam.ScreenToWorldPoint(new Vector3(sx, sy, sz)));
        // Pixels get a looser tolerance than world units, since an error of 0.0001 units is
        // already 0.0072 pixels at this scale.
        Near(new Vector3(sx, sy, sz), cam.WorldToScreenPoint(new Vector3(wx, wy, wz)), 1e-2f);
        Near(new Vector3(sx / 1280, sy / 720, sz), cam.WorldToViewportPoint(new Vector3(wx, wy, wz)), 1e-5f);
        Near(new Vector3(wx, wy, wz), cam.ViewportToWorldPoint(new Vector3(sx / 1280, sy / 720, sz)));
    }

    [Theory]
    [InlineData(1280, 720, 0f, 5f)]
    [InlineData(1920, 1080, 30f, 3.6f)]
    [InlineData(800, 1000, -135f, 2f)]
    public void ScreenAndWorldConversionsRoundTripForAnySizeZoomAndTurn(int width, int height, float angle, float size)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        ctx.Screen.SetSize(width, height);
        var cam = MainCamera(-3, 7, -10, size);
        cam.Transform.LocalAngle = angle;
        var random = new RandomSource(5);
        for (int i = 0; i < 50; i++)
        {
            var screen = new Vector3(random.Range(0f, width), random.Range(0f, height), random.Range(0f, 20f));
            var world = cam.ScreenToWorldPoint(screen);
            Near(screen.Z - 10, world.Z, 1e-4f, "world z = camera z + distance");
            Near(screen, cam.WorldToScreenPoint(world), 1e-2f);
        }
        // the screen centre is always the camera's position, whatever the turn
        Near(new Vector3(-3, 7, -10), cam.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 0)));
        // one world unit is height / (2 * size) pixels, in every direction
        var a = cam.WorldToScreenPoint(new Vector3(0, 0, 0));
        // (0.6, 0.8) has length 1 and both points share a depth, so the distance is purely on
        // screen: 720 / 10 = 72 pixels in the first case, 1000 / 4 = 250 in the last.
        var b = cam.WorldToScreenPoint(new Vector3(0.6f, 0.8f, 0));
        Near(height / (2 * size), Vector3.Distance(a, b), 1e-2f);
    }

    [Fact]
    public void VisibleRectAndScreenFiguresFollowTheScreenAndZoom()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var cam = MainCamera(2, 1, -10, 5);
        Assert.Equal(1280, cam.PixelWidth);
        Assert.Equal(720, cam.PixelHeight);
        Near(16f / 9f, cam.Aspect);
        Near(new Rect(LeftEdge, -4, 2 * 5 * 16f / 9f, 10), cam.VisibleWorldRect);

        ctx.Screen.SetSize(1000, 1000);
        cam.OrthographicSize = 3.6f;
        // With aspect 1 both half extents are 3.6, which puts the lower left corner at (2 - 3.6, 1
        // - 3.6).
        Near(new Rect(-1.6f, -2.6f, 7.2f, 7.2f), cam.VisibleWorldRect);

        // a quarter turn on a square screen shows the same square
        cam.Transform.LocalAngle = 90;
        Near(new Rect(-1.6f, -2.6f, 7.2f, 7.2f), cam.VisibleWorldRect);
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCameraElseTheFirstEnabledOne()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        Assert.Null(Camera.Main);

        var plain = new GameObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);

        var tagged = MainCamera();
        var taggedToo = MainCamera();
        // The untagged camera was created first, yet a tagged one wins; between tagged cameras the
        // earlier one does.
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(taggedToo, Camera.Main);

        taggedToo.GameObject.SetActive(false);
        Assert.Same(plain, Camera.Main);

        // The immediate form is needed because the next line already expects the camera to be
        // gone.
        EngineObject.DestroyImmediate(plain.GameObject);
        Assert.Null(Camera.Main);

        tagged.Enabled = true;
        Assert.Same(tagged, Camera.Main);
    }
}
