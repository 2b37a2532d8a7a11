using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// Sizes its object to its preferred size (of its layout group or text) on the chosen axes, keeping the
/// anchors and the pivot: a scroll view's content with its pivot at the top grows downwards with its grid.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    [SerializeField] private FitMode horizontalFit = FitMode.Unconstrained;
    [SerializeField] private FitMode verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit { get => horizontalFit; set => LayoutInputs.Set(ref horizontalFit, value); }

    public FitMode VerticalFit { get => verticalFit; set => LayoutInputs.Set(ref verticalFit, value); }

    protected override void OnEnable() => LayoutInputs.Changed();

    protected override void OnDisable() => LayoutInputs.Changed();

    internal void Fit(int axis)
    {
        if (Transform is not RectTransform rt) return;
        if ((axis == 0 ? horizontalFit : verticalFit) != FitMode.PreferredSize) return;
        float size = LayoutUtility.GetPreferredSize(rt, axis);
        float current = axis == 0 ? rt.Size.X : rt.Size.Y;
        if (MathF.Abs(current - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
