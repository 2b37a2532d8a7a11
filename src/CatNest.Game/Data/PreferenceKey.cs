using System.Globalization;
using CatNest.Engine.Storage;

namespace CatNest.Game.Data;

/// <summary>
/// One key of the preference store with its kind, its owner (the class that writes it) and when it is
/// written. The accessors follow the game's read pattern: existence is tested first, so an absent key
/// gives the caller's default even where a stored value could equal it. Reading or writing a key as
/// another kind than its own is a programming error and throws.
/// </summary>
public sealed class PreferenceKey
{
    internal PreferenceKey(string name, PreferenceKind kind, string owner, PreferenceTiming timing)
    {
        Name = name;
        Kind = kind;
        Owner = owner;
        Timing = timing;
    }

    /// <summary>The key text in the store ("Player").</summary>
    public string Name { get; }

    public PreferenceKind Kind { get; }

    /// <summary>The class that writes the key ("CharacterController").</summary>
    public string Owner { get; }

    public PreferenceTiming Timing { get; }

    public bool Exists => PlayerPrefs.HasKey(Name);

    /// <summary>The stored int, or <paramref name="whenAbsent"/> when the key is missing.</summary>
    public int GetInt(int whenAbsent = 0)
    {
        Expect(PreferenceKind.Int);
        return Exists ? PlayerPrefs.GetInt(Name, whenAbsent) : whenAbsent;
    }

    public void SetInt(int value)
    {
        Expect(PreferenceKind.Int);
        PlayerPrefs.SetInt(Name, value);
    }

    /// <summary>The stored float, or <paramref name="whenAbsent"/> when the key is missing.</summary>
    public float GetFloat(float whenAbsent = 0f)
    {
        Expect(PreferenceKind.Float);
        return Exists ? PlayerPrefs.GetFloat(Name, whenAbsent) : whenAbsent;
    }

    public void SetFloat(float value)
    {
        Expect(PreferenceKind.Float);
        PlayerPrefs.SetFloat(Name, value);
    }

    /// <summary>The stored text (a string key or the last-exit stamp); null when the key is missing.</summary>
    public string? GetString()
    {
        Expect(PreferenceKind.String, PreferenceKind.Stamp);
        return Exists ? PlayerPrefs.GetString(Name) : null;
    }

    public void SetString(string value)
    {
        Expect(PreferenceKind.String, PreferenceKind.Stamp);
        PlayerPrefs.SetString(Name, value);
    }

    /// <summary>
    /// A bool-as-text value: "True" or "False" in any letter case. <paramref name="whenAbsent"/> when the key is
    /// missing, and also when it holds other text (which the game never writes).
    /// </summary>
    public bool GetBool(bool whenAbsent = false)
    {
        Expect(PreferenceKind.BoolText);
        if (!Exists) return whenAbsent;
        return ParseBool(PlayerPrefs.GetString(Name)) ?? whenAbsent;
    }

    /// <summary>Writes "True" or "False".</summary>
    public void SetBool(bool value)
    {
        Expect(PreferenceKind.BoolText);
        PlayerPrefs.SetString(Name, value ? bool.TrueString : bool.FalseString);
    }

    /// <summary>Sets a marker key (its value, "true", is never read).</summary>
    public void Mark()
    {
        Expect(PreferenceKind.Marker);
        PlayerPrefs.SetString(Name, "true");
    }

    public override string ToString() => Name;

    internal static bool? ParseBool(string text)
    {
        if (string.Equals(text, bool.TrueString, StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(text, bool.FalseString, StringComparison.OrdinalIgnoreCase)) return false;
        return null;
    }

    private void Expect(PreferenceKind kind, PreferenceKind? or = null)
    {
        if (Kind != kind && Kind != or)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "preference key '{0}' holds {1}, not {2}", Name, Kind, kind));
    }
}
