/*
 * Forwards reads to the InputState of the current EngineContext and keeps no state of its own, so
 * a context must be current before use.
 */
using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Input;

/// <summary>Devices of the current game, as reported for this frame.</summary>
public static class Input
{
    /// <summary>
    /// Looked up again on each access, so a switch of the current context takes effect at once.
    /// </summary>
    private static InputState S => EngineContext.Current.Input;

    public static Vector3 MousePosition => new(S.MousePosition, 0);
    public static Vector2 MouseScrollDelta => S.ScrollDelta;
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static int TouchCount => S.Touches.Count;
    /// <summary>
    /// Valid from 0 to TouchCount - 1; other indexes throw, unlike mouse buttons, which read false
    /// outside 0 to 2.
    /// </summary>
    public static Touch GetTouch(int index) => S.Touches[index];
    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    public static RuntimePlatform Platform => S.Platform;
}
