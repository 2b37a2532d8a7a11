using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tests.Input;

/// <summary>The room camera's pan by dragging.</summary>
public class ViewMoverTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>The room's zoom on a 1920 x 1080 screen: the view reaches 6.4 to each side.</summary>
    private const float RoomZoom = 3.6f;

    /// <summary>Drags from the screen's centre by <paramref name="pixelsPerFrame"/> for 80 frames; the camera's x after the press and each move.</summary>
    private static List<float> Pan(RuntimePlatform platform, float pixelsPerFrame)
    {
        using var rig = new InputRig(platform, RoomZoom);
        rig.Camera.GameObject.AddComponent<CameraMove>();
        rig.Idle();
        var at = new Vector2(960f, 540f);
        var xs = new List<float>();
        rig.PressAt(at);
        xs.Add(rig.Camera.Transform.Position.X);
        for (int i = 0; i < 80; i++)
        {
            at.X += pixelsPerFrame;
            rig.MoveTo(at);
            xs.Add(rig.Camera.Transform.Position.X);
        }
        rig.ReleaseAt(at);
        rig.Idle();
        Assert.Equal(xs[^1], rig.Camera.Transform.Position.X);
        Assert.Equal(new Vector2(0f, -10f), new Vector2(rig.Camera.Transform.Position.Y, rig.Camera.Transform.Position.Z));
        return xs;
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, 0.2f)]
    [InlineData(RuntimePlatform.Android, 0.4f)]
    public void TheRoomPansAgainstTheDragAtOneRateHoweverLongTheDrag(RuntimePlatform platform, float speed)
    {
        var fastRight = Pan(platform, 120f);
        var slowRight = Pan(platform, 1.5f);
        var slowLeft = Pan(platform, -2f);

        Assert.Equal(fastRight, slowRight, (a, b) => MathF.Abs(a - b) < Tolerance);
        // no pan in the frame of the press; then speed² a frame, the other way from the drag
        Assert.Equal(0f, fastRight[0]);
        Assert.Equal(-speed * speed, fastRight[1], Tolerance);
        Assert.Equal(speed * speed, slowLeft[1], Tolerance);
        // the default span -7.4 to 8.5, narrowed by the view's 6.4 to each side: the camera keeps to -1.0 .. 2.1
        Assert.All(fastRight, x => Assert.InRange(x, -1f - Tolerance, 0f));
        Assert.All(slowLeft, x => Assert.InRange(x, 0f, 2.1f + Tolerance));
        Assert.Equal(-1f, fastRight[^1], 0.01f);
        Assert.Equal(2.1f, slowLeft[^1], 0.01f);
    }

    [Fact]
    public void ThePanKeepsToTheMarkedSpanAndLeavesDragsOnTheInterfaceAlone()
    {
        using (var rig = new InputRig(RuntimePlatform.Desktop, RoomZoom))
        {
            // the backdrop's markers, read through the screen adaptation when the mover starts
            var adaptation = new GameObject("Backdrop").AddComponent<GameAdaptation>();
            adaptation.leftPos = new GameObject("Left");
            adaptation.leftPos.Transform.Position = new Vector3(-10f, 0f, 0f);
            adaptation.rightPos = new GameObject("Right");
            adaptation.rightPos.Transform.Position = new Vector3(12f, 0f, 0f);
            var move = rig.Camera.GameObject.AddComponent<CameraMove>();
            rig.Idle();
            Assert.Equal(-3.6f, move.X_MIN, Tolerance);
            Assert.Equal(5.6f, move.X_MAX, Tolerance);

            // a drag that starts on an interface element leaves the room where it is
            rig.Cover(Vector2.Zero, pixels: 200f);
            var at = new Vector2(960f, 540f);
            rig.PressAt(at);
            for (int i = 0; i < 10; i++) rig.MoveTo(at += new Vector2(-40f, 0f));
            rig.ReleaseAt(at);
            Assert.Equal(0f, rig.Camera.Transform.Position.X);

            // the same drag beside it pans
            at = new Vector2(1500f, 540f);
            rig.PressAt(at);
            for (int i = 0; i < 10; i++) rig.MoveTo(at += new Vector2(-40f, 0f));
            rig.ReleaseAt(at);
            Assert.True(rig.Camera.Transform.Position.X > 0.3f, $"camera at {rig.Camera.Transform.Position.X}");

            // leaving the room puts the camera back and removes the mover
            move.OnEnd();
            Assert.Equal(new Vector3(0f, 0f, -10f), rig.Camera.Transform.Position);
            Assert.Null(rig.Camera.GetComponent<CameraMove>());
        }

        // a view wider than the span (the default -7.4 .. 8.5 on a 2560 x 1080 screen): no pan at all
        using (var rig = new InputRig(RuntimePlatform.Desktop, RoomZoom))
        {
            rig.Context.Screen.SetSize(2560, 1080);
            var move = rig.Camera.GameObject.AddComponent<CameraMove>();
            rig.Idle();
            Assert.Equal(move.X_MIN, move.X_MAX);
            var at = new Vector2(1280f, 540f);
            rig.PressAt(at);
            for (int i = 0; i < 20; i++) rig.MoveTo(at += new Vector2(50f, 0f));
            rig.ReleaseAt(at);
            Assert.Equal(0f, rig.Camera.Transform.Position.X);
        }
    }
}
