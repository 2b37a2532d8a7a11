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
