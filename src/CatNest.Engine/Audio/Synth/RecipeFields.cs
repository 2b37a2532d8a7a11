using System.Globalization;
using System.Text.Json;

namespace CatNest.Engine.Audio.Synth;

/// <summary>
/// Reads one JSON object of a recipe: names are matched without regard to case, every problem is
/// reported with the path of the field ("voices[1].envelope.attack"), and fields nobody asked for are
/// rejected so that a typo never silently falls back to a default.
/// </summary>
internal sealed class RecipeFields
{
    private readonly Dictionary<string, (string Name, JsonElement Value)> fields = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> used = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> names = [];

    private RecipeFields(JsonElement element, string path)
    {
        Path = path;
        foreach (JsonProperty property in element.EnumerateObject())
        {
            if (!fields.TryAdd(property.Name, (property.Name, property.Value)))
                throw Error(Join(path, property.Name), "appears more than once (names ignore case)");
            names.Add(property.Name);
        }
    }

    /// <summary>The path of this object inside the recipe ("" for the root).</summary>
    public string Path { get; }

    public static RecipeFields Of(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw Error(path.Length == 0 ? "recipe" : path, $"expected an object, found {Describe(element)}");
        return new RecipeFields(element, path);
    }

    public static FormatException Error(string path, string message) => new($"{path}: {message}");

    public static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the text \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"the value {element.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The field names in the order they were written.</summary>
    public IReadOnlyList<string> Names => names;

    public string PathOf(string name) => Join(Path, name);

    public bool Has(string name) => fields.ContainsKey(name);

    /// <summary>The field's value, marking it as read; null when it is absent.</summary>
    public JsonElement? Get(string name)
    {
        if (!fields.TryGetValue(name, out var entry))
            return null;
        used.Add(name);
        return entry.Value;
    }

    public double Number(string name, double fallback, double min, double max)
        => Get(name) is { } value ? ReadNumber(value, PathOf(name), min, max) : fallback;

    public double RequiredNumber(string name, double min, double max)
        => Get(name) is { } value ? ReadNumber(value, PathOf(name), min, max) : throw Error(PathOf(name), "is required");

    public int Integer(string name, int fallback, int min, int max)
    {
        if (Get(name) is not { } value)
            return fallback;
        double number = ReadNumber(value, PathOf(name), min, max);
        if (number != Math.Floor(number))
            throw Error(PathOf(name), $"expected a whole number, found {value.GetRawText()}");
        return (int)number;
    }

    public bool Bool(string name, bool fallback)
    {
        if (Get(name) is not { } value)
            return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(PathOf(name), $"expected true or false, found {Describe(value)}"),
        };
    }

    public string? Text(string name)
    {
        if (Get(name) is not { } value)
            return null;
        if (value.ValueKind != JsonValueKind.String)
            throw Error(PathOf(name), $"expected text, found {Describe(value)}");
        return value.GetString()!;
    }

    public string RequiredText(string name) => Text(name) ?? throw Error(PathOf(name), "is required");

    public RecipeFields? Object(string name) => Get(name) is { } value ? Of(value, PathOf(name)) : null;

    /// <summary>The field's items with their paths; an absent field gives an empty list.</summary>
    public IReadOnlyList<(JsonElement Item, string Path)> List(string name)
    {
        if (Get(name) is not { } value)
            return [];
        if (value.ValueKind != JsonValueKind.Array)
            throw Error(PathOf(name), $"expected a list, found {Describe(value)}");
        var items = new List<(JsonElement, string)>();
        int index = 0;
        foreach (JsonElement item in value.EnumerateArray())
            items.Add((item, $"{PathOf(name)}[{index++}]"));
        return items;
    }

    /// <summary>Fails on the first field that was never read, which is nearly always a misspelt name.</summary>
    public void RejectUnknown()
    {
        foreach (var (key, entry) in fields)
        {
            if (!used.Contains(key))
                throw Error(PathOf(entry.Name), "is not a field this recipe understands (misspelt?)");
        }
    }

    /// <summary>Marks fields as read without using them, for fields that only document the recipe.</summary>
    public void Ignore(string name) => used.Add(name);

    public static double ReadNumber(JsonElement value, string path, double min, double max)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
            throw Error(path, $"expected a number, found {Describe(value)}");
        if (number < min || number > max)
            throw Error(path, $"{number.ToString(CultureInfo.InvariantCulture)} is out of range " +
                $"({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        return number;
    }
}
