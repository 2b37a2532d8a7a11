using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace CatNest.Game.Data;

/// <summary>Splitting and parsing of JSON-lines text: one record per line, each one compact JSON object.</summary>
internal static class JsonLines
{
    /// <summary>
    /// The lines of a save file: a line feed, a carriage return plus line feed, or a lone carriage return
    /// ends a line, and the end after the last line does not start another one. A byte-order mark is dropped.
    /// </summary>
    public static List<ReadOnlyMemory<byte>> SplitFile(byte[] bytes)
    {
        var lines = new List<ReadOnlyMemory<byte>>();
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        int i = start;
        while (i < bytes.Length)
        {
            byte b = bytes[i];
            if (b != (byte)'\n' && b != (byte)'\r')
            {
                i++;
                continue;
            }
            lines.Add(bytes.AsMemory(start, i - start));
            i += b == (byte)'\r' && i + 1 < bytes.Length && bytes[i + 1] == (byte)'\n' ? 2 : 1;
            start = i;
        }
        if (start < bytes.Length) lines.Add(bytes.AsMemory(start));
        return lines;
    }

    /// <summary>
    /// The pieces of a table text, cut at every line feed. A carriage return before the line feed stays
    /// with its piece, where the JSON reader takes it for white space.
    /// </summary>
    public static string[] SplitTable(string text) => text.Split('\n');

    /// <summary>True when the line holds nothing but JSON white space (no record, not an error).</summary>
    public static bool IsBlank(ReadOnlySpan<byte> line)
    {
        foreach (byte b in line)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    public static bool IsBlank(ReadOnlySpan<char> line)
    {
        foreach (char c in line)
            if (c is not (' ' or '\t' or '\r' or '\n')) return false;
        return true;
    }

    /// <summary>Parses one line as one record; on failure <paramref name="error"/> says why. Never throws for any input.</summary>
    public static bool TryParse<T>(ReadOnlySpan<byte> line, JsonTypeInfo<T> info, out T? record, out string? error) where T : class
    {
        record = null;
        if (!Utf8.IsValid(line))
        {
            error = "不是有效的 UTF-8";
            return false;
        }
        try
        {
            record = JsonSerializer.Deserialize(line, info);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        error = record is null ? "不是一个 JSON 对象" : MissingPart(record);
        if (error is not null) record = null;
        return error is null;
    }

    public static bool TryParse<T>(ReadOnlySpan<char> line, JsonTypeInfo<T> info, out T? record, out string? error) where T : class
    {
        record = null;
        try
        {
            record = JsonSerializer.Deserialize(line, info);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        error = record is null ? "不是一个 JSON 对象" : MissingPart(record);
        if (error is not null) record = null;
        return error is null;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> RecordFields = new();

    /// <summary>
    /// Why a parsed record is not whole: a <c>null</c> where a record, a list or a list element is required (only
    /// a string may be absent). Null when the record is whole.
    /// </summary>
    internal static string? MissingPart(object record, int depth = 0)
    {
        if (depth > 16) return null;
        if (record is System.Collections.IList list)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not { } item) return $"列表第{i + 1}项为 null";
                if (MissingPart(item, depth + 1) is { } inner) return inner;
            }
            return null;
        }
        var type = record.GetType();
        if (type.IsPrimitive || type == typeof(string)) return null;
        var fields = RecordFields.GetOrAdd(type, t => t.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string)).ToArray());
        foreach (var field in fields)
        {
            if (field.GetValue(record) is not { } value) return $"{field.Name} 为 null";
            if (MissingPart(value, depth + 1) is { } inner) return $"{field.Name}：{inner}";
        }
        return null;
    }
}
