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

    public float PreferredWidth { get => preferredWidth; set => preferredWidth = value; }

    public float PreferredHeight { get => preferredHeight; set => preferredHeight = value; }

    /// <summary>The parent's layout group neither places nor sizes this object.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => ignoreLayout = value; }
}
