using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>Reads the layout wishes of interface objects.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The preferred width (axis 0) or height (axis 1) of an object: a set <see cref="LayoutElement"/>
    /// value wins; otherwise the largest wish of its enabled layout elements (texts, images, layout groups);
    /// an object with none keeps its current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        float best = 0;
        bool any = false;
        var comps = rt.GameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is LayoutElement { IsActiveAndEnabled: true } le)
            {
                float v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
                if (v >= 0) return v;
                continue;
            }
            if (c is ILayoutElement e && c is Behaviour { IsActiveAndEnabled: true })
            {
                best = any ? MathF.Max(best, e.GetPreferredSize(axis)) : e.GetPreferredSize(axis);
                any = true;
            }
        }
        if (any) return best;
        var size = rt.Size;
        return axis == 0 ? size.X : size.Y;
    }

    internal static bool IgnoresLayout(RectTransform rt) =>
        rt.GameObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };
}
