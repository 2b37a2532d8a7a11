/*
 * Gives game code static access to preferences by passing each call to the store of the current
 * engine context; setters and deletions change memory only, and reach the disk at the engine's
 * end-of-frame flush or through Save.
 */
using CatNest.Engine.Core;

namespace CatNest.Engine.Storage;

/// <summary>The current game's <see cref="PreferenceStore"/>.</summary>
public static class PlayerPrefs
{
    /// <summary>
    /// Looked up anew on every call, so a change of current context takes effect at once.
    /// </summary>
    private static PreferenceStore Store => EngineContext.Current.Prefs;

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>
    /// A key holds one value: after SetInt("a", 3), SetFloat("a", 1f) replaces it and GetInt("a")
    /// returns 0.
    /// </summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>
    /// A null value throws ArgumentNullException; use DeleteKey to clear a key.
    /// </summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store now; false (reported) when it is not on the disk.</summary>
    public static bool Save() => Store.Save();
}
