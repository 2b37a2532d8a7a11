using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// Children in one row or column with <see cref="Spacing"/> between them. With "control child size" on an
/// axis, children get their preferred size there (filling the group across it, and sharing the spare length
/// along it, when "force expand" is on too); with it off they keep their own size and are only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float spacing;
    [SerializeField] private bool controlChildWidth;
    [SerializeField] private bool controlChildHeight;
    [SerializeField] private bool childForceExpandWidth;
    [SerializeField] private bool childForceExpandHeight;

    public float Spacing { get => spacing; set => LayoutInputs.Set(ref spacing, value); }
    public bool ControlChildWidth { get => controlChildWidth; set => LayoutInputs.Set(ref controlChildWidth, value); }
    public bool ControlChildHeight { get => controlChildHeight; set => LayoutInputs.Set(ref controlChildHeight, value); }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set => LayoutInputs.Set(ref childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set => LayoutInputs.Set(ref childForceExpandHeight, value); }

    /// <summary>0 for a row (children along x), 1 for a column (along y, from the top down).</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? controlChildWidth : controlChildHeight;

    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private float ChildSize(RectTransform c, int axis) => Controls(axis) ? LayoutUtility.GetPreferredSize(c, axis) : SizeOf(c, axis);

    protected override float CalculatePreferredSize(int axis, List<RectTransform> children)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float total = 0;
        if (axis == MainAxis)
        {
            foreach (var c in children) total += ChildSize(c, axis);
            if (children.Count > 1) total += spacing * (children.Count - 1);
        }
        else
        {
            foreach (var c in children) total = MathF.Max(total, ChildSize(c, axis));
        }
        return pad + total;
    }

    protected override void Arrange(int axis, List<RectTransform> children)
    {
        if (children.Count == 0) return;
        float inner = InnerSize(axis);
        float start = StartPadding(axis);
        bool control = Controls(axis);
        if (axis == MainAxis)
        {
            float total = spacing * (children.Count - 1);
            foreach (var c in children) total += ChildSize(c, axis);
            float extra = 0, pos = start;
            if (control && Expands(axis) && total < inner) extra = (inner - total) / children.Count;
            else pos += (inner - total) * AlignmentFraction(axis);
            foreach (var c in children)
            {
                float size = ChildSize(c, axis) + extra;
                SetChildAlongAxis(c, axis, pos, control ? size : null);
                pos += size + spacing;
            }
        }
        else
        {
            foreach (var c in children)
            {
                float size = control && Expands(axis) ? inner : ChildSize(c, axis);
                SetChildAlongAxis(c, axis, start + (inner - size) * AlignmentFraction(axis), control ? size : null);
            }
        }
    }
}
