using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// A screen-space overlay. Each frame its object's rectangle is made the size of the screen in canvas
/// units (screen pixels divided by <see cref="ScaleFactor"/>, from a <see cref="CanvasScaler"/> on the same
/// object, 1 without one) and placed so that world space under the canvas is screen pixels with the
/// origin at the bottom left. Canvases are drawn in <see cref="SortOrder"/> (higher on top), then in
/// hierarchy order; a canvas nested inside another is just part of the outer one. Put it on a root object
/// created with <c>rect: true</c>.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private int sortOrder;

    [NonSerialized] private float scaleFactor = 1f;

    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor => scaleFactor;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The screen size in canvas units, as of the last layout.</summary>
    public Vector2 Size => RectTransform?.Size ?? Vector2.Zero;

    /// <summary>The outermost enabled canvas at or above <paramref name="t"/>.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { Enabled: true } c) found = c;
        return found;
    }

    /// <summary>Whether no canvas encloses this one.</summary>
    internal bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p is not null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    protected override void OnEnable()
    {
        var ui = EngineContext.Current.Ui;
        ui.Register(this);
        LayoutInputs.Changed();
        var screen = EngineContext.Current.Screen;
        FitScreen(screen.Width, screen.Height);
    }

    protected override void OnDisable()
    {
        EngineContext.Current.Ui.Unregister(this);
        LayoutInputs.Changed();
    }

    /// <summary>Sizes and places the root rectangle for a screen of <paramref name="width"/> × <paramref name="height"/> pixels. Writes only what changed.</summary>
    internal void FitScreen(int width, int height)
    {
        if (RectTransform is not { } rt) return;
        float s = GetComponent<CanvasScaler>() is { IsActiveAndEnabled: true } scaler ? scaler.ScaleFor(width, height) : 1f;
        if (!(s > 0) || float.IsInfinity(s)) s = 1f;
        scaleFactor = s;
        rt.SetRootSize(new Vector2(width / s, height / s));
        var scale = new Vector3(s, s, 1);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        var pos = new Vector3(rt.Pivot.X * width, rt.Pivot.Y * height, 0);
        if (rt.Parent is null) { if (rt.LocalPosition != pos) rt.LocalPosition = pos; }
        else if (Vector3.DistanceSquared(rt.Position, pos) > 1e-6f) rt.Position = pos;
    }
}
