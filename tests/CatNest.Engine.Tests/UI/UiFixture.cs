using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Engine.Tests.UI;

/// <summary>
/// A game with one canvas (design resolution 1920 x 1080) on a screen of the given size, helpers to build
/// interface objects, and scripted mouse input stepped one 60 Hz frame at a time.
/// </summary>
internal sealed class UiFixture : IDisposable
{
    public const float Tolerance = 1e-3f;

    private readonly EngineContext.Scope scope;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Context = new EngineContext(seed: 1);
        scope = Context.MakeCurrent();
        Context.Screen.SetSize(width, height);
        Canvas = NewCanvas("Canvas");
        Root = (RectTransform)Canvas.Transform;
    }

    public EngineContext Context { get; }

    public Canvas Canvas { get; }

    public RectTransform Root { get; }

    public UiSystem Ui => Context.Ui;

    public Vector2 Mouse { get; private set; }

    public bool Held { get; private set; }

    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name, rect: true);
        var c = go.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>A rect object under <paramref name="parent"/> (the canvas by default) with anchors, pivot, position and size.</summary>
    public RectTransform Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2? pivot = null, Transform? parent = null)
    {
        var go = new GameObject(name, rect: true);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent ?? Root, false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rect object with its bottom-left corner at (<paramref name="x"/>, <paramref name="y"/>) of its parent (anchored bottom-left) and the given size.</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, Transform? parent = null) =>
        Rect(name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero, parent);

    public Image Image(string name, float x, float y, float w, float h, Transform? parent = null, Color? color = null)
    {
        var img = Box(name, x, y, w, h, parent).GameObject.AddComponent<Image>();
        if (color is { } c) img.Color = c;
        return img;
    }

    /// <summary>A button with an image; clicks are appended to <paramref name="clicks"/> by name.</summary>
    public Button Button(string name, float x, float y, float w, float h, List<string> clicks, Transform? parent = null)
    {
        var img = Image(name, x, y, w, h, parent);
        var b = img.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Frame()
    {
        Context.Input.BeginFrame();
        Context.Input.MousePosition = Mouse;
        Context.Input.SetMouseButton(0, Held);
        Context.Tick(1 / 60f);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Press(Vector2 at)
    {
        Mouse = at;
        Held = true;
        Frame();
    }

    public void MoveTo(Vector2 to)
    {
        Mouse = to;
        Frame();
    }

    /// <summary>Moves from the current pointer position to <paramref name="to"/> in equal steps, one per frame.</summary>
    public void MoveTo(Vector2 to, int steps)
    {
        var from = Mouse;
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
    }

    public void Release()
    {
        Held = false;
        Frame();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    public DrawList Draw()
    {
        var list = new DrawList();
        Ui.BuildDraw(list);
        return list;
    }

    public static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (±{tolerance})");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance,
            $"expected {expected}, got {actual} (±{tolerance})");

    public static void Near(Engine.Core.Rect expected, Engine.Core.Rect actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                    && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual} (±{tolerance})");

    public void Dispose()
    {
        scope.Dispose();
        Context.Dispose();
    }
}
