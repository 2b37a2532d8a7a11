/*
 * Convert unwraps JSON elements, gives null the target's default, returns values that already fit,
 * and converts the rest with the invariant culture.
 */
using System.Globalization;
using System.Text.Json;

namespace CatNest.Engine.UI;

/// <summary>Turns a stored argument (number, text, bool, JSON element) into a method parameter's type.</summary>
public static class ArgumentConverter
{
    public static object? Convert(object? raw, Type target)
    {
        if (raw is JsonElement je) raw = FromJson(je);
        if (raw is null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(raw)) return raw;
        // Enums need their own branch because ChangeType can't produce them from text or numbers;
        // names are matched case-sensitively.
        if (target.IsEnum)
            return raw is string s ? Enum.Parse(target, s) : Enum.ToObject(target, System.Convert.ToInt64(raw, CultureInfo.InvariantCulture));
        return System.Convert.ChangeType(raw, target, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Objects and arrays become null, so Convert treats them like JSON null.
    /// </summary>
    private static object? FromJson(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
