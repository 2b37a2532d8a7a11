using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Shell.Input;

using Input = CatNest.Engine.Input.Input;

/// <summary>
/// Lets the player pan the room by dragging; the room state adds it to the main camera when the room
/// opens and calls <see cref="OnEnd"/> when it closes.
///
/// The pan has a fixed rate per frame, against the direction of the drag, whatever the drag's length:
/// each frame the pointer moves, the camera heads <see cref="speed"/> world units the other way and
/// covers the fraction <see cref="speed"/> of that. It stays within [<see cref="X_MIN"/>, <see cref="X_MAX"/>]:
/// the room's marked span (the backdrop's left and right markers, when the scene has its screen
/// adaptation; otherwise the limits the component started with) narrowed by half the view, so that the
/// view never leaves the span. The limits follow the view: when the window is resized (or the zoom
/// changes) they are worked out again and the camera is put back inside them in the same frame, before
/// anything is drawn past the backdrop's ends.
/// A drag that began on the interface (a panel, a button) does not pan the room.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public float speed = 0.2f;
    public float X_MAX = 8.5f;
    public float X_MIN = -7.4f;
    public Vector2 beforMousePos;
    public Vector2 currentMousePos;

    // The span the limits were last worked out from, the view's half-width then, and where the camera
    // stands when the view is wider than the span.
    [NonSerialized] private bool started;
    [NonSerialized] private float defaultMin, defaultMax;
    [NonSerialized] private float spanMin, spanMax, halfWidth, restX;

    /// <summary>
    /// Runs before the first frame after the room's begin, so the backdrop has been anchored and the
    /// camera zoomed by then.
    /// </summary>
    protected override void Start()
    {
        if (Input.Platform == RuntimePlatform.Android) speed = 0.4f;
        defaultMin = X_MIN;
        defaultMax = X_MAX;
        restX = Transform.Position.X;
        started = true;
        FollowView(force: true);
    }

    /// <summary>
    /// Works the limits out again when the span or the view's width changed since the last time, and
    /// then keeps the camera inside them.
    /// </summary>
    private void FollowView(bool force = false)
    {
        if (!started) return;
        var camera = GetComponent<Camera>() ?? Camera.Main;
        if (camera is null) return;
        var (min, max) = Span();
        float h = camera.VisibleWorldRect.Width / 2f;
        if (!force && min == spanMin && max == spanMax && h == halfWidth) return;
        (spanMin, spanMax, halfWidth) = (min, max, h);
        (X_MIN, X_MAX) = PanLimits(min, max, h, restX);
        var p = Transform.Position;
        float x = MapMove.Clamp(p.X, X_MIN, X_MAX);
        if (x != p.X) Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    /// <summary>The span from the screen adaptation's markers, where the scene has them, else the starting limits.</summary>
    private (float Min, float Max) Span()
    {
        float min = defaultMin, max = defaultMax;
        if (GameAdaptation.Instance is { } adaptation)
        {
            if (adaptation.leftPos is { } left && left) min = left.Transform.Position.X;
            if (adaptation.rightPos is { } right && right) max = right.Transform.Position.X;
        }
        return (min, max);
    }

    /// <summary>
    /// The camera's x range for a span from <paramref name="spanMin"/> to <paramref name="spanMax"/> and
    /// a view <paramref name="halfWidth"/> wide on each side: the span narrowed by the half-width; when
    /// the view is wider than the span, no pan at all (the camera stays at <paramref name="restX"/>).
    /// </summary>
    private static (float Min, float Max) PanLimits(float spanMin, float spanMax, float halfWidth, float restX)
    {
        if (2f * halfWidth <= spanMax - spanMin) return (spanMin + halfWidth, spanMax - halfWidth);
        return (restX, restX);
    }

    protected override void Update()
    {
        FollowView();
        if (PointerInput.Down) currentMousePos = PointerInput.Position;
        if (!PointerInput.Held) return;
        beforMousePos = currentMousePos;
        currentMousePos = PointerInput.Position;
        if (EngineContext.Current.Ui.PointerHeldOnInterface) return;
        var difference = currentMousePos - beforMousePos;
        var d = difference.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(difference);
        var p = Transform.Position;
        float targetX = MapMove.Clamp(p.X - d.X * speed, X_MIN, X_MAX);
        Transform.Position = Vector3.Lerp(p, new Vector3(targetX, p.Y, p.Z), Math.Clamp(speed, 0f, 1f));
    }

    /// <summary>Puts the camera back to x 0, y 0 (keeping its z) and removes this component.</summary>
    public void OnEnd()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(0f, 0f, p.Z);
        DestroyImmediate(this);
    }
}
