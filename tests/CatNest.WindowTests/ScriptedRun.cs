using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace CatNest.WindowTests;

/// <summary>What a scripted run of the executable reports of its hearts, and what it saved of them.</summary>
public static partial class ScriptedRun
{
    [GeneratedRegex(@"^script tally: (-?\d+)$", RegexOptions.Multiline)]
    private static partial Regex FinalTally();

    [GeneratedRegex(@"script tally (-?\d+) \(tally-from ")]
    private static partial Regex OpeningTally();

    /// <summary>The count the script's tally commands ended with (its standard output's last report), or null.</summary>
    public static long? Tally(GameProcess.Outcome run) => Number(FinalTally().Match(run.Stdout));

    /// <summary>The balance the script's first tally-from read off the screen (from the debug log), or null.</summary>
    public static long? Opening(GameProcess.Outcome run) => Number(OpeningTally().Match(run.Stderr));

    /// <summary>The hearts saved in the data folder's preference file.</summary>
    public static long SavedHearts(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        return prefs.RootElement.GetProperty("int").GetProperty("LoveAll").GetInt64();
    }

    /// <summary>A date and time as the executable's --clock reads it.</summary>
    public static string Clock(DateTime at) => at.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);

    private static long? Number(Match m) => m.Success ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;
}
