using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using CatNest.Engine.Core;

namespace CatNest.Engine.Storage;

/// <summary>
/// The key-value preference store of one game: int, float and string values under the game's own keys
/// (any text), kept with their kind, so reading a key as another kind gives the default. Stored as one
/// JSON file, <see cref="FileName"/>, in <see cref="AppPaths.PersistentDataPath"/>, written atomically.
///
/// The file is read on first use (so a test can point the data path elsewhere first) or by <see cref="Load"/>.
/// Any change marks the store dirty; the engine writes a dirty store once at the end of the frame
/// (<see cref="FlushIfDirty"/>), on pause and at shutdown, so a value set during a frame is on the disk
/// when that frame ends. <see cref="Save"/> writes at once.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private const int FormatVersion = 1;

    private readonly EngineContext context;
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private DataFolder? folder;
    private bool dirty;
    private bool lastWriteFailed;

    internal PreferenceStore(EngineContext context) => this.context = context;

    /// <summary>The file layer; tests replace it before first use.</summary>
    internal IFileSystem FileSystem { get; set; } = RealFileSystem.Instance;

    /// <summary>The preference file's full path (reading it loads the store).</summary>
    public string FilePath => Folder.GetFullPath(FileName);

    public bool IsDirty => dirty;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, 0, 0f, value));
    }

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var v) ? v.Text! : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    /// <summary>The keys in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            EnsureLoaded();
            var keys = values.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>Writes the store now, changed or not. A failure is logged and the store stays dirty.</summary>
    public void Save()
    {
        EnsureLoaded();
        Write();
    }

    /// <summary>
    /// (Re)reads the file, dropping unsaved changes. A file that cannot be read is logged, kept as
    /// "prefs.json.corrupt-N", and the backup is used instead; with no good backup the store starts empty.
    /// A value of an unexpected form is logged and skipped; the rest still loads.
    /// </summary>
    public void Load()
    {
        folder ??= new DataFolder(context.Paths.PersistentDataPath, FileSystem);
        values.Clear();
        dirty = false;
        string main = folder.GetFullPath(FileName);
        try
        {
            if (FileSystem.FileExists(main))
            {
                if (TryLoadFile(main)) return;
                var kept = folder.SetAside(FileName, removeOriginal: true);
                Log(LogLevel.Error, $"preferences: '{main}' kept aside as '{kept}'");
            }
            string backup = main + AtomicFile.BackupSuffix;
            if (FileSystem.FileExists(backup))
            {
                if (TryLoadFile(backup))
                {
                    Log(LogLevel.Warning, $"preferences: restored from the backup '{backup}'");
                    // Puts a main file back at the end of the frame.
                    dirty = true;
                }
                else
                {
                    values.Clear();
                    Log(LogLevel.Error, "preferences: no readable file; starting empty");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            Log(LogLevel.Error, $"preferences: cannot read '{main}' ({e.Message}); starting empty");
        }
    }

    /// <summary>Called by the engine at the end of every frame, on pause and at shutdown.</summary>
    internal void FlushIfDirty()
    {
        if (dirty) Write();
    }

    /// <summary>
    /// Reads preference file bytes into <paramref name="into"/>. Returns false with a reason when the bytes are
    /// not a preference file at all; entries of an unexpected form are skipped and described in
    /// <paramref name="skipped"/>. Never throws for any input.
    /// </summary>
    internal static bool TryParse(ReadOnlySpan<byte> bytes, IDictionary<string, (int Kind, int Int, float Float, string? Text)> into,
        List<string> skipped, out string? error)
    {
        var parsed = new Dictionary<string, Value>(StringComparer.Ordinal);
        bool ok = TryParse(bytes, parsed, skipped, out error);
        foreach (var (k, v) in parsed) into[k] = ((int)v.Kind, v.Int, v.Float, v.Text);
        return ok;
    }

    private static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, Value> into, List<string> skipped, out string? error)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // The JSON reader checks the encoding of a string only when it is decoded.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            error = "not valid UTF-8";
            return false;
        }
        JsonDocument document;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            if (!JsonDocument.TryParseValue(ref reader, out var parsed))
            {
                error = "empty";
                return false;
            }
            document = parsed;
            if (reader.Read())
            {
                document.Dispose();
                error = "text after the end of the object";
                return false;
            }
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the root is {root.ValueKind}, not an object";
                return false;
            }
            foreach (var group in root.EnumerateObject())
            {
                string? groupName = Decoded(group);
                Kind? kind = groupName switch
                {
                    "int" => Kind.Int,
                    "float" => Kind.Float,
                    "string" => Kind.String,
                    _ => null,
                };
                if (kind is null)
                {
                    if (groupName != "version") skipped.Add(groupName is null ? "a member with a broken escape" : $"unknown member '{groupName}'");
                    continue;
                }
                if (group.Value.ValueKind != JsonValueKind.Object)
                {
                    skipped.Add($"'{groupName}' is {group.Value.ValueKind}, not an object");
                    continue;
                }
                foreach (var entry in group.Value.EnumerateObject())
                {
                    if (Decoded(entry) is not { } key) skipped.Add($"a {groupName} key with a broken escape");
                    else if (TryReadValue(kind.Value, entry.Value, out var value)) into[key] = value;
                    else skipped.Add($"{groupName} '{key}' with the value {entry.Value.GetRawText()}");
                }
            }
        }
        error = null;
        return true;
    }

    private static bool TryReadValue(Kind kind, JsonElement element, out Value value)
    {
        value = default;
        switch (kind)
        {
            case Kind.Int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i):
                value = new Value(Kind.Int, i, 0f, null);
                return true;
            case Kind.Float when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out float f) && float.IsFinite(f):
                value = new Value(Kind.Float, 0, f, null);
                return true;
            case Kind.Float when element.ValueKind == JsonValueKind.String && NonFinite(Decoded(element)) is float special:
                value = new Value(Kind.Float, 0, special, null);
                return true;
            case Kind.String when element.ValueKind == JsonValueKind.String && Decoded(element) is { } text:
                value = new Value(Kind.String, 0, 0f, text);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A name or string, or null when an escape in it is a lone surrogate (which the reader refuses to decode).</summary>
    private static string? Decoded(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? Decoded(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static float? NonFinite(string? text) => text switch
    {
        "NaN" => float.NaN,
        "Infinity" => float.PositiveInfinity,
        "-Infinity" => float.NegativeInfinity,
        _ => null,
    };

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var keys = values.Keys.ToList();
            keys.Sort(StringComparer.Ordinal);
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            foreach (var (kind, name) in (ReadOnlySpan<(Kind, string)>)[(Kind.Int, "int"), (Kind.Float, "float"), (Kind.String, "string")])
            {
                writer.WriteStartObject(name);
                foreach (var key in keys)
                {
                    var v = values[key];
                    if (v.Kind != kind) continue;
                    writer.WritePropertyName(key);
                    switch (kind)
                    {
                        case Kind.Int: writer.WriteNumberValue(v.Int); break;
                        // JSON has no NaN or infinities; they are written as text and read back as such.
                        case Kind.Float when !float.IsFinite(v.Float): writer.WriteStringValue(v.Float.ToString(CultureInfo.InvariantCulture)); break;
                        case Kind.Float: writer.WriteNumberValue(v.Float); break;
                        default: writer.WriteStringValue(v.Text); break;
                    }
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private bool TryLoadFile(string path)
    {
        byte[] bytes = FileSystem.ReadAllBytes(path);
        var skipped = new List<string>();
        var parsed = new Dictionary<string, Value>(StringComparer.Ordinal);
        if (!TryParse(bytes, parsed, skipped, out var error))
        {
            Log(LogLevel.Error, $"preferences: '{path}' is not a preference file ({error})");
            return false;
        }
        foreach (var s in skipped) Log(LogLevel.Warning, $"preferences: skipped {s} in '{path}'");
        foreach (var (k, v) in parsed) values[k] = v;
        return true;
    }

    private void Write()
    {
        try
        {
            Folder.WriteAllBytes(FileName, Serialize());
            dirty = false;
            if (lastWriteFailed) Log(LogLevel.Info, "preferences: written again");
            lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays dirty and is tried again at the end of every frame; logged once per run of failures.
            dirty = true;
            if (!lastWriteFailed) Log(LogLevel.Error, $"preferences: cannot write '{FilePath}' ({e.Message}); will retry");
            lastWriteFailed = true;
        }
    }

    private DataFolder Folder
    {
        get
        {
            EnsureLoaded();
            return folder!;
        }
    }

    private void EnsureLoaded()
    {
        if (folder is null) Load();
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        MarkDirty();
    }

    private bool TryGet(string key, Kind kind, out Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void MarkDirty() => dirty = true;

    private void Log(LogLevel level, string message) => context.Log.Engine(level, message);

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);
}
