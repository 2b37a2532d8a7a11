using System.Numerics;
using CatNest.Engine.Input;

namespace CatNest.Game.Shell.Input;

using Input = CatNest.Engine.Input.Input;

/// <summary>
/// The primary pointer for the view movers: the first touch on Android, the left mouse button elsewhere.
/// Positions are screen pixels, origin bottom left.
/// </summary>
internal static class PointerInput
{
    private static bool OnTouchScreen => Input.Platform == RuntimePlatform.Android;

    /// <summary>The pointer went down this frame.</summary>
    public static bool Down => OnTouchScreen
        ? Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began
        : Input.GetMouseButtonDown(0);

    /// <summary>The pointer is down (from the frame it went down until it lifts).</summary>
    public static bool Held => OnTouchScreen
        ? Input.TouchCount > 0 && Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled)
        : Input.GetMouseButton(0);

    public static Vector2 Position
    {
        get
        {
            if (OnTouchScreen && Input.TouchCount > 0) return Input.GetTouch(0).Position;
            var p = Input.MousePosition;
            return new Vector2(p.X, p.Y);
        }
    }
}
