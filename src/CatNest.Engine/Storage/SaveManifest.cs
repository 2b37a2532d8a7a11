using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace CatNest.Engine.Storage;

/// <summary>
/// What the last completed save consists of: its generation (also written into the preference file) and the
/// size and SHA-256 of every save file it left. It is written last in every save, after all files are on the
/// disk, so a save is one unit: at start a file that does not match is damaged or belongs to a save that never
/// completed, and its backup, when that one matches, is the version to read. Kept as <see cref="FileName"/> in
/// the data folder, written atomically with a backup of its own.
/// </summary>
public sealed class SaveManifest
{
    public const string FileName = "SaveManifest.json";

    private const int FormatVersion = 1;

    private readonly Dictionary<string, FileEntry> files;

    public SaveManifest(long generation, IReadOnlyDictionary<string, FileEntry> files)
    {
        Generation = generation;
        this.files = new Dictionary<string, FileEntry>(files, StringComparer.Ordinal);
    }

    /// <summary>Counts completed saves; the preference file of the same save carries the same number.</summary>
    public long Generation { get; }

    /// <summary>Entries by the file's path relative to the data folder ("Data/Save/CatData.txt").</summary>
    public IReadOnlyDictionary<string, FileEntry> Files => files;

    /// <summary>Size and checksum of one file as the save left it.</summary>
    public readonly record struct FileEntry(long Size, string Sha256)
    {
        public static FileEntry Of(ReadOnlySpan<byte> bytes) => new(bytes.Length, Convert.ToHexStringLower(SHA256.HashData(bytes)));

        public bool Matches(ReadOnlySpan<byte> bytes) => bytes.Length == Size && Of(bytes).Sha256 == Sha256;
    }

    /// <summary>
    /// The manifest of the last completed save, from the file or its backup; null when there is none (a data
    /// folder no save has completed in yet) or neither reads, with <paramref name="problem"/> saying why.
    /// </summary>
    public static SaveManifest? Read(DataFolder folder, out string? problem)
    {
        problem = null;
        string full = folder.GetFullPath(FileName);
        foreach (var path in (ReadOnlySpan<string>)[full, full + AtomicFile.BackupSuffix])
        {
            byte[] bytes;
            try
            {
                if (!folder.FileSystem.FileExists(path)) continue;
                bytes = folder.FileSystem.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"'{path}': {e.Message}";
                continue;
            }
            if (TryParse(bytes, out var manifest)) return manifest;
            problem = $"'{path}' is not a save manifest";
        }
        return null;
    }

    /// <summary>Writes the manifest atomically; <see cref="IOException"/> when it could not be.</summary>
    public void Write(DataFolder folder) => folder.WriteAllBytes(FileName, ToBytes());

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteNumber("generation", Generation);
            writer.WriteStartObject("files");
            foreach (var name in files.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteStartObject(name);
                writer.WriteNumber("size", files[name].Size);
                writer.WriteString("sha256", files[name].Sha256);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Never throws: anything but a manifest this game wrote gives false.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out SaveManifest? manifest)
    {
        manifest = null;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("generation", out var generation) || !generation.TryGetInt64(out long g) || g < 0
                || !root.TryGetProperty("files", out var list) || list.ValueKind != JsonValueKind.Object)
                return false;
            var files = new Dictionary<string, FileEntry>(StringComparer.Ordinal);
            foreach (var file in list.EnumerateObject())
            {
                if (file.Value.ValueKind != JsonValueKind.Object
                    || !file.Value.TryGetProperty("size", out var size) || !size.TryGetInt64(out long n) || n < 0
                    || !file.Value.TryGetProperty("sha256", out var sha) || sha.ValueKind != JsonValueKind.String
                    || sha.GetString() is not { Length: 64 } hex)
                    return false;
                files[file.Name] = new FileEntry(n, hex);
            }
            manifest = new SaveManifest(g, files);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    public override string ToString() => "save " + Generation.ToString(CultureInfo.InvariantCulture);
}
