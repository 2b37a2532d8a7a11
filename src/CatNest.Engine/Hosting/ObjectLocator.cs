using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;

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
        {
            EngineContext.Current.Ui.UpdateLayout();   // the object may be new since the last frame's layout
            return Visible(rt.WorldRect.Center);
        }
        var cam = Camera.Main;
        if (cam is null) return null;
        Vector3 world;
        if (go.GetComponent<Collider2D>() is { Enabled: true } col) world = col.Bounds.Center;
        else if (go.GetComponent<SpriteRenderer>() is { Sprite: not null } sr)
        {
            var b = sr.Bounds;
            world = new Vector3(b.Center, 0);
        }
        else world = go.Transform.Position;
        var s = cam.WorldToScreenPoint(world);
        return Visible(new Vector2(s.X, s.Y));
    }

    private static Vector2? Visible(Vector2 p)
    {
        var s = EngineContext.Current.Screen;
        return p.X >= 0 && p.Y >= 0 && p.X <= s.Width && p.Y <= s.Height ? p : null;
    }
}
