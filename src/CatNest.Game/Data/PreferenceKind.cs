namespace CatNest.Game.Data;

/// <summary>How a preference value is stored.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,

    /// <summary>A bool stored as the text "True" or "False", read back ignoring letter case.</summary>
    BoolText,

    /// <summary>Only the key's existence counts; the game writes the text "true" into it.</summary>
    Marker,

    /// <summary>The last-exit stamp: a local date and time as text, written and parsed by the game clock.</summary>
    Stamp,
}
