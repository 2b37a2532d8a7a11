using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace CatNest.Game.Data;

/// <summary>
/// Builds JSON-lines text: each record one compact object in field order followed by a line feed, UTF-8
/// without a byte-order mark, every character outside ASCII written as itself.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The JSON writer writes into a managed buffer; disposing it would only flush, which every Append does.")]
internal sealed class JsonLineWriter
{
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly Utf8JsonWriter writer;

    public JsonLineWriter()
    {
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = DataJsonContext.Lines.Options.Encoder, Indented = false });
    }

    public int Count { get; private set; }

    public void Append<T>(T record, JsonTypeInfo<T> info)
    {
        JsonSerializer.Serialize(writer, record, info);
        writer.Flush();
        writer.Reset();
        buffer.Write("\n"u8);
        Count++;
    }

    public byte[] ToArray() => WriteNonAsciiAsItself(buffer.WrittenSpan);

    /// <summary>
    /// The framework's encoders still escape some characters outside ASCII (those beyond the basic plane,
    /// line separators); this turns every such \uXXXX escape back into the character's own UTF-8 bytes.
    /// Escapes of ASCII characters (quotes, control characters) and of lone surrogates stay as they are.
    /// </summary>
    internal static byte[] WriteNonAsciiAsItself(ReadOnlySpan<byte> json)
    {
        if (json.IndexOf("\\u"u8) < 0) return json.ToArray();
        var output = new List<byte>(json.Length);
        Span<byte> utf8 = stackalloc byte[4];
        int i = 0;
        while (i < json.Length)
        {
            byte b = json[i];
            if (b != (byte)'\\' || i + 1 >= json.Length)
            {
                output.Add(b);
                i++;
                continue;
            }
            if (json[i + 1] != (byte)'u' || !TryHex(json, i + 2, out int unit) || unit < 0x80)
            {
                // Any other escape, "\\" included, is copied whole so its second byte is not read as a new escape.
                output.Add(b);
                output.Add(json[i + 1]);
                i += 2;
                continue;
            }
            int scalar = unit;
            int length = 6;
            if (char.IsHighSurrogate((char)unit))
            {
                if (i + 7 < json.Length && json[i + 6] == (byte)'\\' && json[i + 7] == (byte)'u'
                    && TryHex(json, i + 8, out int low) && char.IsLowSurrogate((char)low))
                {
                    scalar = char.ConvertToUtf32((char)unit, (char)low);
                    length = 12;
                }
                else scalar = -1;
            }
            else if (char.IsLowSurrogate((char)unit)) scalar = -1;
            if (scalar < 0)
            {
                // A lone surrogate has no UTF-8 form; it keeps its escape.
                for (int k = 0; k < 6; k++) output.Add(json[i + k]);
                i += 6;
                continue;
            }
            int n = new Rune(scalar).EncodeToUtf8(utf8);
            for (int k = 0; k < n; k++) output.Add(utf8[k]);
            i += length;
        }
        return output.ToArray();
    }

    private static bool TryHex(ReadOnlySpan<byte> json, int at, out int value)
    {
        value = 0;
        if (at + 4 > json.Length) return false;
        for (int k = 0; k < 4; k++)
        {
            int d = json[at + k] switch
            {
                >= (byte)'0' and <= (byte)'9' and var c => c - '0',
                >= (byte)'a' and <= (byte)'f' and var c => c - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' and var c => c - 'A' + 10,
                _ => -1,
            };
            if (d < 0) return false;
            value = value * 16 + d;
        }
        return true;
    }
}
