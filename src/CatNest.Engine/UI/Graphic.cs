using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.UI;

/// <summary>
/// Something drawn on a canvas over its object's rectangle. With <see cref="RaycastTarget"/> it also
/// catches touches over that rectangle, whatever its opacity: a fully transparent overlay that catches
/// touches blocks everything under it. Needs a <see cref="Core.RectTransform"/> (create the object with <c>rect: true</c>).
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private bool raycastTarget = true;

    /// <summary>The selectable whose state tints this graphic (set while that selectable is enabled).</summary>
    [NonSerialized] internal Selectable? tintSource;

    /// <summary>Colour and opacity, multiplied with the sprite (straight alpha).</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether the graphic catches touches.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    // texts and images tell layout their preferred size while enabled
    protected override void OnEnable() => LayoutInputs.Changed();

    protected override void OnDisable() => LayoutInputs.Changed();

    /// <summary>The outermost canvas this graphic is drawn by, if any.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>Whether a screen point lies on the graphic's rectangle (masks and canvas groups are checked by the raycast itself).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform is { } rt && rt.ContainsWorldPoint(screenPoint);

    /// <summary>Whether the raycast may stop at this graphic at all.</summary>
    internal bool CatchesTouches => raycastTarget && IsActiveAndEnabled && RectTransform is not null;

    /// <summary>The colour as drawn: own colour, selectable tint and canvas group opacity.</summary>
    internal Color DrawColor(in UiDrawState state)
    {
        var c = color;
        if (tintSource is { } s && s) c *= s.CurrentTint;
        return state.Tint(c);
    }

    /// <summary>Appends the graphic's commands. Called only for active, enabled graphics.</summary>
    internal abstract void Emit(DrawList list, in UiDrawState state);
}
