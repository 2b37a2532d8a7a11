namespace CatNest.Engine.UI;

/// <summary>Setters of values that layout reads use this to mark layout out of date when the value changes.</summary>
internal static class LayoutInputs
{
    public static void Changed() => Core.RectTransform.LayoutChanged();

    public static void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value)) Changed();
        field = value;
    }
}
