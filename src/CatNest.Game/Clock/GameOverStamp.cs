using System.Globalization;

namespace CatNest.Game.Clock;

/// <summary>
/// The text form of the last-exit stamp kept under <see cref="Key"/>: the local date and time to the
/// second, written and read with the invariant culture and one fixed pattern. The machine's culture
/// (its calendar, digits or separators) therefore never changes how a stamp reads back.
/// </summary>
public static class GameOverStamp
{
    /// <summary>Preference key of the stamp.</summary>
    public const string Key = "GameOverDateTime";

    /// <summary>The one pattern stamps are written and read with.</summary>
    public const string Format = "yyyy'-'MM'-'dd' 'HH':'mm':'ss";

    public static string Write(DateTime localTime) => localTime.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads a stamp written by <see cref="Write"/>; false for any other text.</summary>
    public static bool TryRead(string? text, out DateTime localTime) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out localTime);
}
