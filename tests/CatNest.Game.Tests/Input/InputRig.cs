using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using CatNest.Game.Shell.Input;

namespace CatNest.Game.Tests.Input;

/// <summary>
/// A bare world for the touch input: a 1920 x 1080 screen, a main camera at the origin, a
/// <see cref="TouchEvent"/> driven once a frame from an update (as the root object drives it), and
/// helpers to put tappable objects in the world and interface elements over it. One scripted pointer
/// (the left mouse button, or finger 0 on Android) is moved in world units; other fingers go through
/// <see cref="Touches"/>.
/// </summary>
internal sealed class InputRig : IDisposable
{
    private readonly EngineContext.Scope scope;
    private RectTransform? canvas;
    private bool held;
    private Vector2 pointer;

    public InputRig(RuntimePlatform platform, float zoom = 5f)
    {
        Context = new EngineContext(seed: 3);
        scope = Context.MakeCurrent();
        Context.Screen.SetSize(1920, 1080);
        Context.Input.Platform = platform;
        var view = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        view.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = view.AddComponent<Camera>();
        Camera.OrthographicSize = zoom;
        var root = new GameObject("Root");
        TouchEvent = root.AddComponent<TouchEvent>();
        root.AddComponent<TouchDriver>().touch = TouchEvent;
        TouchEvent.MyStart();
    }

    public EngineContext Context { get; }

    public Camera Camera { get; }

    public TouchEvent TouchEvent { get; }

    public bool OnAndroid => Context.Input.Platform == RuntimePlatform.Android;

    /// <summary>Events raised on the objects made by <see cref="Tappable"/>, as "Name.down", "Name.drag@(x, y)", "Name.exit", "Name.up".</summary>
    public List<string> Log { get; } = new();

    /// <summary>Names world points in the drag entries of <see cref="Log"/>.</summary>
    public Dictionary<string, Vector2> Points { get; } = new();

    /// <summary>A 1 x 1 box collider at <paramref name="at"/> whose object logs its events (one <see cref="MouseEvent"/> per label).</summary>
    public GameObject Tappable(string name, Vector2 at, Transform? parent = null, params string[] labels)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<BoxCollider2D>().Size = Vector2.One;
        foreach (var label in labels.Length == 0 ? [name] : labels)
        {
            var e = go.AddComponent<MouseEvent>();
            e.onMouseDownEvent += o => Log.Add($"{label}.down");
            e.onMouseDragEvent += v => Log.Add($"{label}.drag@{PointName(v)}");
            e.onExitEvent += o => Log.Add($"{label}.exit");
            e.onMouseUpEvent += o => Log.Add($"{label}.up");
        }
        return go;
    }

    /// <summary>An interface image that catches touches, a square of <paramref name="pixels"/> centred over a world point.</summary>
    public Image Cover(Vector2 world, float pixels = 120f)
    {
        if (canvas is null)
        {
            var go = new GameObject("Canvas", rect: true);
            go.AddComponent<Canvas>();
            go.AddComponent<CanvasScaler>();
            canvas = (RectTransform)go.Transform;
        }
        var item = new GameObject("Cover", rect: true);
        var rt = (RectTransform)item.Transform;
        rt.SetParent(canvas, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = ToScreen(world) - new Vector2(pixels / 2f);
        rt.SizeDelta = new Vector2(pixels);
        return item.AddComponent<Image>();
    }

    public Vector2 ToScreen(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    // ------------------------------------------------------------ the scripted pointer, one frame each (world units or screen pixels)

    public void Press(Vector2 world) => PressAt(ToScreen(world));

    public void Move(Vector2 world) => MoveTo(ToScreen(world));

    public void Release(Vector2 world) => ReleaseAt(ToScreen(world));

    public void PressAt(Vector2 screen)
    {
        held = true;
        pointer = screen;
        Frame(s =>
        {
            if (OnAndroid) s.SetTouches([new Touch(0, TouchPhase.Began, pointer)]);
            else { s.MousePosition = pointer; s.SetMouseButton(0, true); }
        });
    }

    public void MoveTo(Vector2 screen)
    {
        pointer = screen;
        Frame(s =>
        {
            if (OnAndroid) s.SetTouches([new Touch(0, TouchPhase.Moved, pointer)]);
            else s.MousePosition = pointer;
        });
    }

    public void ReleaseAt(Vector2 screen)
    {
        held = false;
        pointer = screen;
        Frame(s =>
        {
            if (OnAndroid) s.SetTouches([new Touch(0, TouchPhase.Ended, pointer)]);
            else { s.MousePosition = pointer; s.SetMouseButton(0, false); }
        });
    }

    /// <summary>A frame without news: a finger still down is reported as stationary.</summary>
    public void Idle() => Frame(s =>
    {
        if (OnAndroid) s.SetTouches(held ? [new Touch(0, TouchPhase.Stationary, pointer)] : []);
    });

    /// <summary>One frame with exactly these touches (positions in world units).</summary>
    public void Touches(params (int Finger, TouchPhase Phase, Vector2 World)[] touches) =>
        Frame(s => s.SetTouches(touches.Select(t => new Touch(t.Finger, t.Phase, ToScreen(t.World))).ToArray()));

    public void Frame(Action<InputState>? input = null)
    {
        Context.Input.BeginFrame();
        input?.Invoke(Context.Input);
        Context.Tick(1f / 60f);
    }

    private string PointName(Vector3 world)
    {
        foreach (var (name, p) in Points)
            if (Vector2.Distance(p, new Vector2(world.X, world.Y)) < 0.01f) return name;
        return $"({world.X:0.##}, {world.Y:0.##})";
    }

    public void Dispose()
    {
        scope.Dispose();
        Context.Dispose();
    }

    /// <summary>Calls the touch input once a frame, from the updates, as the root object does.</summary>
    private sealed class TouchDriver : Behaviour
    {
        public TouchEvent? touch;

        protected override void Update() => touch?.MyUpdate();
    }
}
