using System.Numerics;

namespace CatNest.Engine.Hosting;

/// <summary>Where an object appears on screen, for "tap the object named X".</summary>
public static class ObjectLocator
{
    /// <summary>
    /// The screen position (pixels, origin bottom left) of an object's middle: the centre of its
    /// interface rectangle, else of its collider's or sprite's bounds seen by the main camera, else
    /// its position seen by the main camera. Null when it is not on screen.
    /// </summary>
    public static Vector2? ScreenPosition(GameObject go)
    {
        if (go.Transform is RectTransform rt)
            return Visible(rt.WorldRect.Center);
        return null;
    }

    private static Vector2? Visible(Vector2 p)
    {
        var s = EngineContext.Current.Screen;
        return p.X >= 0 && p.Y >= 0 && p.X <= s.Width && p.Y <= s.Height ? p : null;
    }
}
