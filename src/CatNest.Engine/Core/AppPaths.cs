namespace CatNest.Engine.Core;

/// <summary>Folders of one running game.</summary>
public sealed class AppPaths
{
    /// <summary>The writable data folder (saves and preferences). Default: the XDG data home or the platform's local app data, under "CatNest".</summary>
    public string PersistentDataPath { get; set; } = DefaultDataPath();

    /// <summary>The read-only folder of the built archives ("StreamingAssets" beside the executable).</summary>
    public string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The built-in content beside the executable (scenes, templates, resources, fonts).</summary>
    public string ContentPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// A folder for what can be made again but is quicker to keep between runs (pictures rasterised at a
    /// window's scale), never the data folder; null keeps nothing. Null unless set (the executable sets
    /// <see cref="DefaultCachePath"/>).
    /// </summary>
    public string? CachePath { get; set; }

    /// <summary>The user's cache folder under "CatNest": the XDG cache home on Linux, the platform's local app data elsewhere.</summary>
    public static string DefaultCachePath()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            // the XDG rules: a relative path is to be ignored
            if (string.IsNullOrEmpty(xdg) || !Path.IsPathFullyQualified(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            return Path.Combine(xdg, "CatNest");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "CatNest", "Cache");
    }

    public static string DefaultDataPath()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "CatNest");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "CatNest");
    }
}
