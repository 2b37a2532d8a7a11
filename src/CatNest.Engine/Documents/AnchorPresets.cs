using System.Numerics;

namespace CatNest.Engine.Documents;

/// <summary>
/// Named anchors for "rect": {"anchor": ...}. A name is "VERTICAL-HORIZONTAL" with VERTICAL one of
/// top, middle, bottom, stretch and HORIZONTAL one of left, center, right, stretch
/// ("top-left", "middle-stretch", "stretch-right"); "center" (middle-center), "stretch"
/// (stretch-stretch), "top", "bottom" (…-center), "left" and "right" (middle-…) are short forms.
/// </summary>
internal static class AnchorPresets
{
    public static bool TryGet(string name, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        name = name switch
        {
            "center" => "middle-center",
            "stretch" => "stretch-stretch",
            "top" => "top-center",
            "bottom" => "bottom-center",
            "left" => "middle-left",
            "right" => "middle-right",
            _ => name,
        };
        var parts = name.Split('-');
        if (parts.Length != 2) return false;
        (float, float)? v = parts[0] switch { "top" => (1, 1), "middle" => (0.5f, 0.5f), "bottom" => (0, 0), "stretch" => (0, 1), _ => null };
        (float, float)? h = parts[1] switch { "left" => (0, 0), "center" => (0.5f, 0.5f), "right" => (1, 1), "stretch" => (0, 1), _ => null };
        if (v is not { } vy || h is not { } hx) return false;
        min = new Vector2(hx.Item1, vy.Item1);
        max = new Vector2(hx.Item2, vy.Item2);
        return true;
    }
}
