using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Shell.Input;

using Input = CatNest.Engine.Input.Input;

/// <summary>
/// Lets the player drag a map picture: the map follows the finger by the drag's length in screen
/// pixels, scaled by <see cref="speed"/>, and stays within limits that keep the screen covered; the
/// limits follow the view when the window is resized (the map is put back inside them at once). Hooks
/// itself onto the current scene state when created (only while the root object exists) and unhooks
/// itself when that state ends.
/// </summary>
public sealed class MapMove : Behaviour
{
    public float speed = 0.1f;
    public float X_MAX = 19.2f;
    public float X_MIN = -19.2f;
    public float Y_MAX = 10.8f;
    public float Y_MIN = -10.8f;
    public Vector2 beforMousePos;
    public Vector2 currentMousePos;

    private SceneState? state;

    // The limits before the view was taken off, where the map stood at the begin, and the view (the world
    // point of the screen's top-right corner) the limits were last narrowed by.
    [NonSerialized] private bool narrowed;
    [NonSerialized] private float spanXMin, spanXMax, spanYMin, spanYMax;
    [NonSerialized] private Vector2 rest, corner;

    protected override void Awake()
    {
        state = GameManager.Instance?.SceneController?.CurrentState;
        if (state is null) return;
        state.onBegin += Init;
        state.onUpdate += CameraMoveA;
        state.onEnd += OnEnd;
    }

    protected override void OnDestroy() => OnEnd();

    /// <summary>
    /// Narrows the limits by the half-size of the view (the world position of the screen's top-right
    /// corner), so that the map's edges never come inside the screen. On an axis where the view is
    /// larger than that, the map does not move.
    /// </summary>
    public void Init()
    {
        if (Input.Platform == RuntimePlatform.Android) speed = 0.1f;
        (spanXMin, spanXMax, spanYMin, spanYMax) = (X_MIN, X_MAX, Y_MIN, Y_MAX);
        var here = Transform.Position;
        rest = new Vector2(here.X, here.Y);
        narrowed = true;
        FollowView(force: true);
    }

    /// <summary>
    /// Narrows the limits again when the view changed since the last time (a resized window, another
    /// zoom), and keeps the map inside them.
    /// </summary>
    private void FollowView(bool force = false)
    {
        if (!narrowed || Camera.Main is not { } camera) return;
        var screen = EngineContext.Current.Screen;
        var c3 = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0f));
        var c = new Vector2(c3.X, c3.Y);
        if (!force && c == corner) return;
        corner = c;
        if (c.X <= spanXMax) { X_MAX = spanXMax - c.X; X_MIN = spanXMin + c.X; }
        else X_MAX = X_MIN = rest.X;
        if (c.Y <= spanYMax) { Y_MAX = spanYMax - c.Y; Y_MIN = spanYMin + c.Y; }
        else Y_MAX = Y_MIN = rest.Y;
        var p = Transform.Position;
        var inside = new Vector3(Clamp(p.X, X_MIN, X_MAX), Clamp(p.Y, Y_MIN, Y_MAX), p.Z);
        if (inside != p) Transform.Position = inside;
    }

    /// <summary>One frame of dragging: a fraction <see cref="speed"/> of the way to the dragged position.</summary>
    public void CameraMoveA()
    {
        if (!this) return;
        FollowView();
        if (PointerInput.Down) currentMousePos = PointerInput.Position;
        if (!PointerInput.Held) return;
        beforMousePos = currentMousePos;
        currentMousePos = PointerInput.Position;
        var delta = currentMousePos - beforMousePos;
        var p = Transform.Position;
        var target = new Vector3(
            Clamp(p.X + delta.X * speed, X_MIN, X_MAX),
            Clamp(p.Y + delta.Y * speed, Y_MIN, Y_MAX),
            p.Z);
        Transform.Position = Vector3.Lerp(p, target, Math.Clamp(speed, 0f, 1f));
    }

    /// <summary>Removes this component's handlers from the state it hooked onto.</summary>
    public void OnEnd()
    {
        if (state is null) return;
        state.onBegin -= Init;
        state.onUpdate -= CameraMoveA;
        state.onEnd -= OnEnd;
        state = null;
    }

    /// <summary>Clamps without failing on limits that cross (the lower one wins).</summary>
    internal static float Clamp(float value, float min, float max) => MathF.Max(MathF.Min(value, max), min);
}
