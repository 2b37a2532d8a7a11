using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// Overrides what layout groups see of its object: a preferred width or height (negative: not set, the
/// other components decide), or leaving the object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    [SerializeField] private float preferredWidth = -1f;
    [SerializeField] private float preferredHeight = -1f;
    [SerializeField] private bool ignoreLayout;

    public float PreferredWidth { get => preferredWidth; set => LayoutInputs.Set(ref preferredWidth, value); }

    public float PreferredHeight { get => preferredHeight; set => LayoutInputs.Set(ref preferredHeight, value); }

    /// <summary>The parent's layout group neither places nor sizes this object.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => LayoutInputs.Set(ref ignoreLayout, value); }

    protected override void OnEnable() => LayoutInputs.Changed();

    protected override void OnDisable() => LayoutInputs.Changed();
}
