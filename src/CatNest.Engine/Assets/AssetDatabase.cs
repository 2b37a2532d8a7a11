using System.Globalization;
using System.Text;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Storage;

namespace CatNest.Engine.Assets;

/// <summary>
/// Archives, built-in resources and sprites of one game. An asset reference is either a built-in
/// resource path ("music/按钮确认", "sprites/test/heart", "effects/effect1") or an archive asset
/// "ARCHIVE-PATH:NAME" ("text/configtext:ItemSellData", "ui/roomitemui:5"). Assets are typed by
/// loaders registered per file extension (see <see cref="RegisterLoader{T}"/>).
///
/// A name is looked up as a whole file name first ("BentoSellData.txt"), then as a name without
/// extension, trying the extensions of the wanted type's loaders in the order they were registered
/// ("ItemSellData" finds ItemSellData.txt before ItemSellData.json). A file's extension is the longest
/// one known ("5.template.json" is a template, not a ".json" text). NAME.meta.json files describe the
/// asset NAME and are not assets themselves. Loaded assets are cached: the same reference gives the same object.
///
/// References never come from outside the game's code and content, but they are checked all the same:
/// "..", a rooted path, a backslash, ':' in a path or NUL is refused with a log line.
/// </summary>
public sealed class AssetDatabase
{
    /// <summary>Suffixes that are one extension although they hold a dot, known before any loader for them is registered.</summary>
    private static readonly string[] CompoundExtensions = [SpriteLoader.MetaSuffix, ".template.json", ".scene.json", ".synth.json"];

    private readonly EngineContext context;
    private readonly List<AssetLoader> loaders = new();
    private readonly Dictionary<(string Path, AssetLoader Loader), object> resourceCache = new();
    private readonly Dictionary<string, AssetBundle> bundles = new(StringComparer.Ordinal);

    internal AssetDatabase(EngineContext context)
    {
        this.context = context;
        RegisterLoader<Sprite>(".svg", SpriteLoader.Load);
        RegisterLoader(".txt", static c => new TextAsset(c.Name, c.ReadBytes()));
        RegisterLoader(".json", static c => new TextAsset(c.Name, c.ReadBytes()));
    }

    internal EngineContext Context => context;

    /// <summary>The built-in resources: AppPaths.ContentPath/resources.</summary>
    public string ResourcesRoot => Path.Combine(context.Paths.ContentPath, "resources");

    /// <summary>Where archives are opened from: AppPaths.StreamingAssetsPath/AssetBundles/Android.</summary>
    public string BundlesRoot => Path.Combine(context.Paths.StreamingAssetsPath, "AssetBundles", "Android");

    /// <summary>
    /// Registers how files with <paramref name="extension"/> (for example ".svg", ".template.json") become assets of type T.
    /// Registering the same extension and type again replaces the loader; assets it already made stay cached.
    /// </summary>
    public void RegisterLoader<T>(string extension, Func<AssetLoadContext, T> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        if (string.IsNullOrEmpty(extension) || extension[0] != '.' || extension.Length < 2 || SafePath.FileNameProblem("x" + extension) is not null)
            throw new ArgumentException($"'{extension}' is not a file extension", nameof(extension));
        var loader = new AssetLoader(extension, typeof(T), c => load(c));
        int existing = loaders.FindIndex(l => l.Extension == extension && l.Type == typeof(T));
        if (existing >= 0) loaders[existing] = loader;
        else loaders.Add(loader);
    }

    /// <summary>Loads (and caches) an asset by reference; null, with an engine log line, when it does not exist.</summary>
    public T? Load<T>(string reference) where T : class
    {
        ArgumentNullException.ThrowIfNull(reference);
        int colon = reference.IndexOf(':');
        if (colon >= 0)
        {
            string archivePath = reference[..colon], name = reference[(colon + 1)..];
            if (Refuse(reference, SafePath.Problem(archivePath) ?? SafePath.FileNameProblem(name))) return null;
            return OpenBundle(archivePath)?.LoadAsset<T>(name);
        }
        if (Refuse(reference, SafePath.Problem(reference))) return null;
        int slash = reference.LastIndexOf('/');
        string prefix = slash < 0 ? "" : reference[..(slash + 1)];
        var folder = new ResourceFolder(Path.Combine(ResourcesRoot, prefix), prefix);
        return LoadFrom<T>(folder, reference[(slash + 1)..], folder.FullPath, resourceCache, $"resource '{reference}'");
    }

    /// <summary>
    /// Every asset of type T in the resource folder <paramref name="folder"/> and its subfolders ("" for all),
    /// ordered by resource path (ordinal). Files that fail to load are logged and left out.
    /// </summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = folder.TrimEnd('/');
        if (folder.Length > 0 && Refuse(folder, SafePath.Problem(folder))) return [];
        var results = new List<T>();
        foreach (var (path, directory, fileName) in ResourceFiles(folder))
        {
            var loader = FindLoader(AssetExtension(fileName), typeof(T));
            if (loader is null) continue;
            string prefix = path.Contains('/') ? path[..(path.LastIndexOf('/') + 1)] : "";
            var files = new ResourceFolder(directory, prefix);
            if (Run(loader, files, fileName, files.FullPath, resourceCache) is T asset) results.Add(asset);
        }
        return results.ToArray();
    }

    /// <summary>
    /// The archive at <paramref name="archivePath"/> ("text/configtext"), opened on first use from
    /// <see cref="BundlesRoot"/>/ARCHIVE-PATH + <see cref="ArchiveBuilder.Extension"/> and kept open;
    /// null, with a log line, when it is missing or not an archive.
    /// </summary>
    public AssetBundle? OpenBundle(string archivePath)
    {
        ArgumentNullException.ThrowIfNull(archivePath);
        if (Refuse(archivePath, SafePath.Problem(archivePath))) return null;
        return OpenBundleFile(Path.Combine(BundlesRoot, archivePath + ArchiveBuilder.Extension));
    }

    /// <summary>Every built-in resource path ("music/按钮确认", "sprites/test/heart"), without extensions, ordinal and distinct.</summary>
    public IEnumerable<string> ResourcePaths
    {
        get
        {
            var paths = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var (path, _, fileName) in ResourceFiles(""))
                paths.Add(path[..^AssetExtension(fileName).Length]);
            return paths;
        }
    }

    /// <summary>Closes every archive this database opened.</summary>
    public void CloseBundles()
    {
        foreach (var bundle in bundles.Values.ToArray()) bundle.Dispose();
        bundles.Clear();
    }

    internal AssetBundle? OpenBundleFile(string path)
    {
        string full = Path.GetFullPath(path);
        if (bundles.TryGetValue(full, out var open)) return open;
        string root = Path.GetFullPath(BundlesRoot) + Path.DirectorySeparatorChar;
        string name = full.StartsWith(root, StringComparison.Ordinal) && full.EndsWith(ArchiveBuilder.Extension, StringComparison.Ordinal)
            ? full[root.Length..^ArchiveBuilder.Extension.Length].Replace(Path.DirectorySeparatorChar, '/')
            : Path.GetFileNameWithoutExtension(full);
        var bundle = AssetBundle.Open(this, full, name);
        if (bundle is not null) bundles[full] = bundle;
        return bundle;
    }

    internal void Forget(AssetBundle bundle)
    {
        if (bundles.TryGetValue(bundle.FilePath, out var open) && ReferenceEquals(open, bundle)) bundles.Remove(bundle.FilePath);
    }

    /// <summary>Looks <paramref name="name"/> up in <paramref name="files"/> as described on the class and loads it through the cache.</summary>
    internal T? LoadFrom<T>(IAssetFiles files, string name, Func<string, string> cacheKey,
        Dictionary<(string, AssetLoader), object> cache, string what) where T : class
    {
        if (!loaders.Any(l => typeof(T).IsAssignableFrom(l.Type)))
        {
            Log(LogLevel.Error, $"cannot load {what}: no loader is registered for {typeof(T).Name} assets");
            return null;
        }
        var found = Resolve(files, name, typeof(T));
        if (found is null)
        {
            Log(LogLevel.Error, $"{what} does not exist as {typeof(T).Name}");
            return null;
        }
        return Run(found.Value.Loader, files, found.Value.FileName, cacheKey, cache) as T;
    }

    internal (string FileName, AssetLoader Loader)? Resolve(IAssetFiles files, string name, Type wanted)
    {
        if (!IsSidecar(name) && files.Has(name) && FindLoader(AssetExtension(name), wanted) is { } direct)
            return (name, direct);
        foreach (var loader in loaders)
        {
            if (!wanted.IsAssignableFrom(loader.Type)) continue;
            string fileName = name + loader.Extension;
            // "5.template" + ".json" is a template file, not a text file.
            if (AssetExtension(fileName) != loader.Extension) continue;
            if (files.Has(fileName)) return (fileName, loader);
        }
        return null;
    }

    /// <summary>Runs a loader once per file; failures are logged (a loader is content's code, and bad content must not stop the game).</summary>
    internal object? Run(AssetLoader loader, IAssetFiles files, string fileName, Func<string, string> cacheKey,
        Dictionary<(string, AssetLoader), object> cache)
    {
        var key = (cacheKey(fileName), loader);
        if (cache.TryGetValue(key, out var cached)) return cached;
        string extension = loader.Extension;
        var loadContext = new AssetLoadContext(
            fileName[..^extension.Length],
            extension,
            () => files.Read(fileName),
            sibling => SafePath.FileNameProblem(sibling) is null && files.Has(sibling) ? files.Read(sibling) : null,
            this);
        object? asset;
        try
        {
            asset = loader.Load(loadContext);
        }
        catch (Exception e)
        {
            Log(LogLevel.Error, $"cannot load {files.Describe(fileName)}: {e.GetType().Name}: {e.Message}");
            return null;
        }
        if (asset is null)
        {
            Log(LogLevel.Error, $"the {extension} loader made nothing of {files.Describe(fileName)}");
            return null;
        }
        cache[key] = asset;
        return asset;
    }

    /// <summary>The first loader registered for <paramref name="extension"/> whose assets are a <paramref name="wanted"/>.</summary>
    internal AssetLoader? FindLoader(string extension, Type wanted) =>
        loaders.FirstOrDefault(l => l.Extension == extension && wanted.IsAssignableFrom(l.Type));

    /// <summary>The longest known extension the file name ends with (registered or compound), else the part from its last dot.</summary>
    internal string AssetExtension(string fileName)
    {
        string best = "";
        foreach (var ext in CompoundExtensions.Concat(loaders.Select(l => l.Extension)))
        {
            if (ext.Length > best.Length && fileName.Length > ext.Length && fileName.EndsWith(ext, StringComparison.Ordinal))
                best = ext;
        }
        return best.Length > 0 ? best : Path.GetExtension(fileName);
    }

    internal static bool IsSidecar(string fileName) => fileName.EndsWith(SpriteLoader.MetaSuffix, StringComparison.Ordinal);

    /// <summary>Hidden files and folders (a leading '.') are never content.</summary>
    internal static bool IsHidden(string name) => name.StartsWith('.');

    internal void Log(LogLevel level, string message) => context.Log.Engine(level, message);

    private bool Refuse(string reference, string? problem)
    {
        if (problem is null) return false;
        Log(LogLevel.Error, $"asset reference '{Printable(reference)}' refused: it {problem}");
        return true;
    }

    /// <summary>Asset files under a resource folder: (resource path with extension, folder, file name), ordered by path.</summary>
    private List<(string Path, string Directory, string FileName)> ResourceFiles(string folder)
    {
        string root = Path.GetFullPath(ResourcesRoot);
        string start = folder.Length == 0 ? root : Path.Combine(root, folder);
        if (!Directory.Exists(start)) return [];
        var found = new List<(string, string, string)>();
        var pending = new Stack<string>();
        pending.Push(start);
        while (pending.Count > 0)
        {
            string dir = pending.Pop();
            foreach (var sub in Directory.GetDirectories(dir))
                if (!IsHidden(Path.GetFileName(sub))) pending.Push(sub);
            foreach (var file in Directory.GetFiles(dir))
            {
                string name = Path.GetFileName(file);
                if (IsHidden(name) || IsSidecar(name)) continue;
                string relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                found.Add((relative, dir, name));
            }
        }
        found.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return found;
    }

    private static string Printable(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
