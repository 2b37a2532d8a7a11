using System.IO.Compression;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.Engine.Assets;

/// <summary>
/// An opened archive (a zip made by <see cref="ArchiveBuilder"/> from one content folder). Its assets are
/// found by name as <see cref="AssetDatabase"/> describes: "BentoSellData.txt" and "ItemSellData" both find
/// text assets, "heart" a sprite from heart.svg and heart.meta.json, "5" a template from 5.template.json.
/// Each asset is loaded once; later loads give the same object. The file stays open until disposed;
/// the game keeps its archives open for the whole run.
/// </summary>
public sealed class AssetBundle : IDisposable
{
    private readonly AssetDatabase database;
    private readonly FileStream stream;
    private readonly ZipArchive zip;
    private readonly Dictionary<string, ZipArchiveEntry> entries;
    private readonly string[] fileNames;
    private readonly Dictionary<(string, AssetLoader), object> cache = new();
    private readonly Files files;
    private bool disposed;

    private AssetBundle(AssetDatabase database, string path, string name, FileStream stream, ZipArchive zip, Dictionary<string, ZipArchiveEntry> entries)
    {
        this.database = database;
        FilePath = path;
        Name = name;
        this.stream = stream;
        this.zip = zip;
        this.entries = entries;
        fileNames = entries.Keys.Where(n => !AssetDatabase.IsSidecar(n)).Order(StringComparer.Ordinal).ToArray();
        files = new Files(this);
    }

    /// <summary>
    /// Opens the archive file at <paramref name="path"/> synchronously for the current game; the same file
    /// opened twice gives the same bundle. Null, with an engine log line, when the file is missing or is not an archive.
    /// </summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return EngineContext.Current.Assets.OpenBundleFile(path);
    }

    /// <summary>The archive path ("text/configtext") when opened from the game's archive folder, else the file name without extension.</summary>
    public string Name { get; }

    /// <summary>The full path of the archive file.</summary>
    public string FilePath { get; }

    /// <summary>The file names of the assets (sidecar .meta.json files left out), in ordinal order.</summary>
    public string[] GetAllAssetNames() => (string[])fileNames.Clone();

    /// <summary>True when <paramref name="name"/> is an asset's file name or its name without extension.</summary>
    public bool Contains(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!AssetDatabase.IsSidecar(name) && entries.ContainsKey(name)) return true;
        return fileNames.Any(f => AssetName(f) == name);
    }

    /// <summary>The asset of type T named <paramref name="name"/>; null, with a log line, when there is none or it cannot be loaded.</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsDisposed($"load '{name}'")) return null;
        return database.LoadFrom<T>(files, name, Key, cache, $"'{name}' of archive '{Name}'");
    }

    /// <summary>Every asset of type T in the archive, ordered by name (ordinal); files that fail to load are logged and left out.</summary>
    public T[] LoadAllAssets<T>() where T : class
    {
        if (IsDisposed("load its assets")) return [];
        var results = new List<T>();
        foreach (var fileName in fileNames.OrderBy(AssetName, StringComparer.Ordinal).ThenBy(f => f, StringComparer.Ordinal))
        {
            var loader = database.FindLoader(database.AssetExtension(fileName), typeof(T));
            if (loader is not null && database.Run(loader, files, fileName, Key, cache) is T asset) results.Add(asset);
        }
        return results.ToArray();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        zip.Dispose();
        stream.Dispose();
        database.Forget(this);
    }

    public override string ToString() => Name;

    internal static AssetBundle? Open(AssetDatabase database, string path, string name)
    {
        if (!File.Exists(path))
        {
            database.Log(LogLevel.Error, $"archive '{path}' does not exist");
            return null;
        }
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            foreach (var entry in zip.Entries)
            {
                // Archives are flat; anything else (folders, "..", hidden files such as the build manifest) is not an asset.
                if (AssetDatabase.IsHidden(entry.FullName)) continue;
                if (SafePath.FileNameProblem(entry.FullName) is { } problem)
                {
                    database.Log(LogLevel.Warning, $"archive '{path}': entry '{entry.FullName}' ignored: it {problem}");
                    continue;
                }
                entries.TryAdd(entry.FullName, entry);
            }
            return new AssetBundle(database, path, name, stream, zip, entries);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            database.Log(LogLevel.Error, $"archive '{path}' cannot be opened: {e.Message}");
            return null;
        }
    }

    private string AssetName(string fileName) => fileName[..^database.AssetExtension(fileName).Length];

    private string Key(string fileName) => fileName;

    private bool IsDisposed(string action)
    {
        if (!disposed) return false;
        database.Log(LogLevel.Error, $"archive '{Name}' is closed; cannot {action}");
        return true;
    }

    private byte[] Read(string fileName)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var entry = entries[fileName];
        using var input = entry.Open();
        // The declared length only sizes the first buffer, capped: a damaged archive may declare anything.
        var output = new MemoryStream((int)Math.Clamp(entry.Length, 0, 1 << 24));
        input.CopyTo(output);
        return output.ToArray();
    }

    private sealed class Files(AssetBundle bundle) : IAssetFiles
    {
        public bool Has(string fileName) => bundle.entries.ContainsKey(fileName);

        public byte[] Read(string fileName) => bundle.Read(fileName);

        public string Describe(string fileName) => $"'{fileName}' of archive '{bundle.Name}'";
    }
}
