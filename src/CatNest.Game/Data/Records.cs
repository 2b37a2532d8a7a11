namespace CatNest.Game.Data;

/// <summary>Container rules shared by the controllers.</summary>
internal static class Records
{
    /// <summary>Appends <paramref name="record"/> to the list of <paramref name="key"/>, creating the list on first use of the key.</summary>
    public static void AddToList<T>(Dictionary<int, List<T>> map, int key, T record)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<T>();
        list.Add(record);
    }

    /// <summary>
    /// Orders the list by ascending id in place. Stable, so records with the same id keep their order and a
    /// store saved twice without changes gives the same bytes.
    /// </summary>
    public static void SortBy<T>(List<T> list, Func<T, int> id)
    {
        if (list.Count < 2) return;
        var sorted = list.OrderBy(id).ToArray();
        list.Clear();
        list.AddRange(sorted);
    }
}
