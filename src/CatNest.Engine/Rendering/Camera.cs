using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Rendering;

/// <summary>
/// An orthographic camera. It stands at its transform's world position, looks down +z, and shows
/// <see cref="OrthographicSize"/> world units above and below its centre; the width follows the
/// screen's aspect. Only the transform's rotation about z is taken into account.
///
/// Screen coordinates are pixels with the origin at the bottom left and y up. A screen point's z is a
/// distance in front of the camera: <see cref="ScreenToWorldPoint"/> of (x, y, d) has world z =
/// camera z + d, and <see cref="WorldToScreenPoint"/> gives back world z − camera z. Viewport
/// coordinates are the same with the screen scaled to 0..1.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float orthographicSize = 5f;
    [SerializeField] private Color backgroundColor = new(0.96f, 0.9f, 0.82f);
    [SerializeField] private float depth;
    [SerializeField] private float nearClipPlane = 0.3f;
    [SerializeField] private float farClipPlane = 1000f;

    /// <summary>
    /// The first enabled camera tagged <see cref="MainCameraTag"/>, else the first enabled camera
    /// (in the order they were enabled); null when none is enabled.
    /// </summary>
    public static Camera? Main => MainOf(EngineContext.Current);

    internal static Camera? MainOf(EngineContext context)
    {
        var cameras = context.Animation.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].CompareTag(MainCameraTag)) return cameras[i];
        return cameras.Count > 0 ? cameras[0] : null;
    }

    /// <summary>Half of the visible height, in world units. Values at or below zero are raised to 0.001.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = MathF.Max(value, 0.001f);
    }

    /// <summary>What the frame is cleared to before anything is drawn.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>Kept for cameras that would draw over one another; the frame is drawn by <see cref="Main"/> alone.</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>Nearest distance in front of the camera at which anything is drawn (world units).</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = value;
    }

    /// <summary>Farthest distance in front of the camera at which anything is drawn (world units).</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = value;
    }

    public int PixelWidth => EngineContext.Current.Screen.Width;

    public int PixelHeight => EngineContext.Current.Screen.Height;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelsPerUnitAt(orthographicSize, PixelHeight);

    /// <summary>Screen pixels per world unit of a camera <paramref name="orthographicSize"/> units high above and below its centre, on a screen <paramref name="pixelHeight"/> pixels high.</summary>
    public static float PixelsPerUnitAt(float orthographicSize, int pixelHeight) => pixelHeight / (2f * MathF.Max(orthographicSize, 0.001f));

    /// <summary>The world rectangle the camera shows (its bounding box, if the camera is rotated).</summary>
    public Rect VisibleWorldRect => View.Of(this, EngineContext.Current.Screen).VisibleRect;

    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.Of(this, EngineContext.Current.Screen).ScreenToWorld(screen);

    public Vector3 WorldToScreenPoint(Vector3 world) => View.Of(this, EngineContext.Current.Screen).WorldToScreen(world);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var s = EngineContext.Current.Screen;
        return ScreenToWorldPoint(new Vector3(viewport.X * s.Width, viewport.Y * s.Height, viewport.Z));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = EngineContext.Current.Screen;
        var p = WorldToScreenPoint(world);
        return new Vector3(p.X / s.Width, p.Y / s.Height, p.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var s = EngineContext.Current.Screen;
        return new Vector3(screen.X / s.Width, screen.Y / s.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var s = EngineContext.Current.Screen;
        return new Vector3(viewport.X * s.Width, viewport.Y * s.Height, viewport.Z);
    }

    protected override void OnEnable() => EngineContext.Current.Animation.Add(this);

    protected override void OnDisable() => EngineContext.Current.Animation.Remove(this);

    /// <summary>
    /// The camera's mapping for one frame, computed once: world (x, y) to screen pixels is
    /// screen = centre + R(−angle) · (world − position) · pixelsPerUnit.
    /// </summary>
    internal readonly struct View
    {
        public readonly Vector3 Position;
        public readonly float Cos, Sin;
        public readonly float PixelsPerUnit;
        public readonly float HalfWidth, HalfHeight;
        public readonly Rect VisibleRect;

        private View(Vector3 position, float angleDegrees, float orthographicSize, int width, int height)
        {
            Position = position;
            float a = angleDegrees * (MathF.PI / 180f);
            Cos = MathF.Cos(a);
            Sin = MathF.Sin(a);
            PixelsPerUnit = PixelsPerUnitAt(orthographicSize, height);
            HalfWidth = width * 0.5f;
            HalfHeight = height * 0.5f;
            float ex = HalfWidth / PixelsPerUnit, ey = HalfHeight / PixelsPerUnit;
            float bx = MathF.Abs(Cos) * ex + MathF.Abs(Sin) * ey;
            float by = MathF.Abs(Sin) * ex + MathF.Abs(Cos) * ey;
            VisibleRect = new Rect(position.X - bx, position.Y - by, 2 * bx, 2 * by);
        }

        public static View Of(Camera camera, ScreenInfo screen)
            => new(camera.Transform.Position, camera.Transform.Angle, camera.orthographicSize, screen.Width, screen.Height);

        public Vector3 ScreenToWorld(Vector3 screen)
        {
            float dx = (screen.X - HalfWidth) / PixelsPerUnit, dy = (screen.Y - HalfHeight) / PixelsPerUnit;
            return new Vector3(Position.X + Cos * dx - Sin * dy, Position.Y + Sin * dx + Cos * dy, Position.Z + screen.Z);
        }

        public Vector3 WorldToScreen(Vector3 world)
        {
            var s = WorldToScreen(world.X, world.Y);
            return new Vector3(s.X, s.Y, world.Z - Position.Z);
        }

        public Vector2 WorldToScreen(float x, float y)
        {
            float dx = x - Position.X, dy = y - Position.Y;
            return new Vector2(HalfWidth + (Cos * dx + Sin * dy) * PixelsPerUnit, HalfHeight + (-Sin * dx + Cos * dy) * PixelsPerUnit);
        }
    }
}
