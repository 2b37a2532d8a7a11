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

    /// <summary>
    /// Values of a form the store cannot read ("LoveAll":"1234" among the ints), kept as they stand and written
    /// back unchanged until the game sets the key to something other than the default it was answered with.
    /// </summary>
    private readonly Dictionary<string, Kept> kept = new(StringComparer.Ordinal);

    private DataFolder? folder;
    private bool dirty;
    private bool lastWriteFailed;

    /// <summary>The file's bytes as read whole and clean or as last written: only that may become the backup.</summary>
    private byte[]? cleanMain;

    /// <summary>The file exists but could not be read: it is never written over in this run.</summary>
    private bool unreadable;

    /// <summary>
    /// The generation of the last completed save (its manifest's; 0 before any). A file written under a later
    /// one belongs to a save not yet complete and never becomes the backup: the backup then stays the version
    /// that agrees with the stores.
    /// </summary>
    private long confirmedGeneration;

    /// <summary>What this store last put on the disk.</summary>
    private byte[]? lastWritten;

    internal PreferenceStore(EngineContext context) => this.context = context;

    /// <summary>The file layer; tests replace it before first use.</summary>
    internal IFileSystem FileSystem { get; set; } = RealFileSystem.Instance;

    /// <summary>The preference file's full path (reading it loads the store).</summary>
    public string FilePath => Folder.GetFullPath(FileName);

    public bool IsDirty => dirty;

    /// <summary>
    /// The save generation written into the file (see <see cref="SaveManifest"/>): the game sets the next one
    /// before the preference write of a save; writes at other moments keep the current one.
    /// </summary>
    public long Generation { get; set; }

    /// <summary>True when the file could not be read at start; it is then never written over.</summary>
    public bool IsUnreadable => unreadable;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Value(Kind.String, 0, 0f, value));
    }

    /// <summary>The int stored under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or stored as another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var v) ? v.Int : Answered(key, new Value(Kind.Int, defaultValue, 0f, null)).Int;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var v) ? v.Float : Answered(key, new Value(Kind.Float, 0, defaultValue, null)).Float;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var v) ? v.Text! : Answered(key, new Value(Kind.String, 0, 0f, defaultValue)).Text!;

    /// <summary>True for a key with a value, also one of a form the store cannot read (which is kept as it is).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return values.ContainsKey(key) || kept.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (values.Remove(key) | kept.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (values.Count == 0 && kept.Count == 0) return;
        values.Clear();
        kept.Clear();
        MarkDirty();
    }

    /// <summary>The keys in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            EnsureLoaded();
            var keys = values.Keys.Union(kept.Keys).ToList();
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>
    /// Writes the store now, changed or not. False when it is not on the disk: the failure is reported to
    /// <see cref="EngineContext.DiskTrouble"/> and the store stays dirty.
    /// </summary>
    public bool Save()
    {
        EnsureLoaded();
        if (unreadable)
        {
            context.DiskTrouble.Report(DiskProblem.SaveFailed, $"preferences: not saved: '{FilePath}' could not be read at start and is kept as it is");
            return false;
        }
        return Write();
    }

    /// <summary>
    /// (Re)reads the file, dropping unsaved changes. The version read is the file itself unless it cannot be read
    /// or belongs to a save that never completed (its generation is past that of the <see cref="SaveManifest"/>),
    /// in which case the backup is. A file that is not a preference file is kept as "prefs.json.corrupt-N" (once).
    /// A file that exists but cannot be read at all is never written over in this run (the backup, when good, is read).
    /// A value of an unexpected form is logged, the file is copied aside once, and the value is kept as it
    /// stands; the rest still loads.
    /// </summary>
    public void Load()
    {
        folder ??= new DataFolder(context.Paths.PersistentDataPath, FileSystem);
        values.Clear();
        kept.Clear();
        dirty = false;
        unreadable = false;
        cleanMain = null;
        lastWritten = null;
        Generation = 0;
        string main = folder.GetFullPath(FileName);
        long? confirmed = SaveManifest.Read(folder, out _)?.Generation;
        confirmedGeneration = confirmed ?? 0;
        var first = ReadVersion(main);
        var second = ReadVersion(main + AtomicFile.BackupSuffix);
        Parsed? chosen = null;
        bool fromMain = false;
        if (first.File is { } m && (confirmed is null || m.Generation <= confirmed || second.File is not { } b || b.Generation > confirmed))
        {
            chosen = m;
            fromMain = true;
        }
        else if (second.File is { } backup)
        {
            chosen = backup;
            if (first.File is not null) Log(LogLevel.Warning, $"preferences: '{main}' belongs to a save that did not complete; using the backup");
            else if (first.Exists) Log(LogLevel.Error, $"preferences: '{main}' cannot be used ({first.Problem}); using the backup");
            else Log(LogLevel.Warning, $"preferences: restored from the backup '{main + AtomicFile.BackupSuffix}'");
            // Puts a main file back at the end of the frame.
            dirty = true;
        }
        if (first.Exists && first.File is null && first.Bytes is not null)
        {
            Log(LogLevel.Error, $"preferences: '{main}' is not a preference file ({first.Problem})");
            KeepAside(FileName, "is not a preference file");
        }
        if (first.Exists && first.Bytes is null)
        {
            // The file may well be newer than its backup: never written over, whatever is read instead.
            unreadable = true;
            dirty = false;
            context.DiskTrouble.Report(DiskProblem.CannotRead, $"preferences: cannot read '{main}' ({first.Problem}); it is kept as it is and not written over");
        }
        if (chosen is null)
        {
            if (first.Bytes is not null || second.Exists) Log(LogLevel.Error, "preferences: no readable file; starting empty");
            return;
        }
        foreach (var (k, v) in chosen.Values) values[k] = v;
        foreach (var (k, v) in chosen.Kept) kept[k] = v;
        Generation = chosen.Generation;
        foreach (var why in chosen.Skipped) Log(LogLevel.Error, $"preferences: {why} in '{(fromMain ? main : main + AtomicFile.BackupSuffix)}'; kept as it is");
        if (chosen.Skipped.Count > 0 && chosen.Kept.Count > 0) KeepAside(fromMain ? FileName : FileName + AtomicFile.BackupSuffix, "holds values of an unexpected form");
        if (fromMain && chosen.Skipped.Count == 0 && chosen.Generation <= confirmedGeneration) cleanMain = first.Bytes;
    }

    private void KeepAside(string relative, string why)
    {
        try
        {
            var copy = folder!.SetAside(relative, removeOriginal: false, out bool already);
            if (copy is not null && !already) Log(LogLevel.Error, $"preferences: '{relative}' {why}; a copy is kept as '{copy}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log(LogLevel.Error, $"preferences: cannot keep a copy of '{relative}' ({e.Message})");
        }
    }

    private (bool Exists, byte[]? Bytes, Parsed? File, string? Problem) ReadVersion(string path)
    {
        try
        {
            if (!FileSystem.FileExists(path)) return (false, null, null, null);
            var bytes = FileSystem.ReadAllBytes(path);
            var parsed = new Parsed();
            if (!TryParse(bytes, parsed, out var error)) return (true, bytes, null, error);
            return (true, bytes, parsed, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (true, null, null, e.Message);
        }
    }

    /// <summary>Called by the engine at the end of every frame, on pause and at shutdown.</summary>
    internal void FlushIfDirty()
    {
        if (dirty && !unreadable) Write();
    }

    /// <summary>
    /// Reads preference file bytes into <paramref name="into"/>. Returns false with a reason when the bytes are
    /// not a preference file at all; entries of an unexpected form are skipped and described in
    /// <paramref name="skipped"/>. Never throws for any input.
    /// </summary>
    internal static bool TryParse(ReadOnlySpan<byte> bytes, IDictionary<string, (int Kind, int Int, float Float, string? Text)> into,
        List<string> skipped, out string? error)
    {
        var parsed = new Parsed();
        bool ok = TryParse(bytes, parsed, out error);
        foreach (var (k, v) in parsed.Values) into[k] = ((int)v.Kind, v.Int, v.Float, v.Text);
        skipped.AddRange(parsed.Skipped);
        return ok;
    }

    /// <summary>One version of the file as read.</summary>
    private sealed class Parsed
    {
        public readonly Dictionary<string, Value> Values = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Kept> Kept = new(StringComparer.Ordinal);
        public readonly List<string> Skipped = new();
        /// <summary>Keys whose odd values this store wrote back itself, already reported when first met.</summary>
        public readonly HashSet<string> Reported = new(StringComparer.Ordinal);
        public long Generation;
    }

    private static bool TryParse(ReadOnlySpan<byte> bytes, Parsed into, out string? error)
    {
        var skipped = into.Skipped;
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
                if (groupName == "kept" && group.Value.ValueKind == JsonValueKind.Array)
                {
                    foreach (var name in group.Value.EnumerateArray())
                        if (name.ValueKind == JsonValueKind.String && Decoded(name) is { } known) into.Reported.Add(known);
                    continue;
                }
                if (groupName == "generation")
                {
                    if (group.Value.ValueKind == JsonValueKind.Number && group.Value.TryGetInt64(out long g) && g >= 0) into.Generation = g;
                    else skipped.Add($"the generation {group.Value.GetRawText()}");
                    continue;
                }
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
                    else if (TryReadValue(kind.Value, entry.Value, out var value))
                    {
                        into.Values[key] = value;
                        into.Kept.Remove(key);
                    }
                    else
                    {
                        if (!into.Reported.Contains(key)) skipped.Add($"{groupName} '{key}' with the value {entry.Value.GetRawText()}");
                        into.Values.Remove(key);
                        into.Kept[key] = new Kept(kind.Value, entry.Value.GetRawText());
                    }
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
            var keys = values.Keys.Union(kept.Keys).ToList();
            keys.Sort(StringComparer.Ordinal);
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteNumber("generation", Generation);
            if (kept.Count > 0)
            {
                // Values of a form this store cannot read, written back as found: reported once, when first met.
                writer.WriteStartArray("kept");
                foreach (var key in kept.Keys.Order(StringComparer.Ordinal)) writer.WriteStringValue(key);
                writer.WriteEndArray();
            }
            foreach (var (kind, name) in (ReadOnlySpan<(Kind, string)>)[(Kind.Int, "int"), (Kind.Float, "float"), (Kind.String, "string")])
            {
                writer.WriteStartObject(name);
                foreach (var key in keys)
                {
                    if (kept.TryGetValue(key, out var raw))
                    {
                        if (raw.Kind != kind) continue;
                        writer.WritePropertyName(key);
                        writer.WriteRawValue(raw.Json, skipInputValidation: false);
                        continue;
                    }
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

    /// <summary>
    /// Writes the store's file into <paramref name="batch"/>, to be put in place with the batch's other files at
    /// its <see cref="AtomicWriteBatch.Commit"/>; <see cref="Committed"/> must follow. False, reported, when the
    /// file could not be written (or was unreadable at start and is never written).
    /// </summary>
    public bool Stage(AtomicWriteBatch batch, out byte[]? staged)
    {
        ArgumentNullException.ThrowIfNull(batch);
        EnsureLoaded();
        staged = null;
        if (unreadable)
        {
            context.DiskTrouble.Report(DiskProblem.SaveFailed, $"preferences: not saved: '{FilePath}' could not be read at start and is kept as it is");
            return false;
        }
        try
        {
            var bytes = Serialize();
            Folder.WriteAllBytes(FileName, bytes, cleanMain, batch);
            staged = bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return false;
        }
    }

    /// <summary>
    /// The batch holding the write of <see cref="Stage"/> was committed: <paramref name="error"/> is null when the
    /// file is in place and on the disk, else why not (reported; the store stays dirty and is written again).
    /// </summary>
    public void Committed(byte[] staged, Exception? error)
    {
        ArgumentNullException.ThrowIfNull(staged);
        if (error is not null)
        {
            Failed(error);
            return;
        }
        Written(staged);
        dirty = false;
        lastWriteFailed = false;
    }

    /// <summary>
    /// The save of <paramref name="generation"/> is complete (its manifest is on the disk): the file written
    /// under it may become the backup at the next write.
    /// </summary>
    public void Confirm(long generation)
    {
        confirmedGeneration = Math.Max(confirmedGeneration, generation);
        if (lastWritten is not null && Generation <= confirmedGeneration) cleanMain = lastWritten;
    }

    private void Written(byte[] bytes)
    {
        lastWritten = bytes;
        cleanMain = Generation <= confirmedGeneration ? bytes : null;
    }

    private void Failed(Exception e)
    {
        dirty = true;
        if (!lastWriteFailed) context.DiskTrouble.Report(DiskProblem.SaveFailed, $"preferences: cannot write '{FilePath}' ({e.Message}); will retry");
        lastWriteFailed = true;
    }

    private bool Write()
    {
        try
        {
            var bytes = Serialize();
            Folder.WriteAllBytes(FileName, bytes, cleanMain);
            Written(bytes);
            dirty = false;
            if (lastWriteFailed) Log(LogLevel.Info, "preferences: written again");
            lastWriteFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays dirty and is tried again at the end of every frame; reported once per run of failures.
            Failed(e);
            return false;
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
        if (kept.TryGetValue(key, out var raw))
        {
            // Writing back the default it was answered with is not a change made by the game.
            if (raw.Answered == value) return;
            kept.Remove(key);
        }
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

    /// <summary>The default given for a key whose stored value could not be read, remembered for <see cref="Set"/>.</summary>
    private Value Answered(string key, Value answer)
    {
        if (kept.TryGetValue(key, out var raw)) kept[key] = raw with { Answered = answer };
        return answer;
    }

    private void Log(LogLevel level, string message) => context.Log.Engine(level, message);

    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    /// <summary>A value kept as it stood in the file (<paramref name="Json"/>), under the group of <paramref name="Kind"/>.</summary>
    private readonly record struct Kept(Kind Kind, string Json, Value? Answered = null);
}
