using CatNest.Engine.Core;
using CatNest.Game.Tests.Residents;

namespace CatNest.Game.Tests.Play;

/// <summary>
/// The runs of a returning player's week (tests/scripts/whole-week-*.txt) and the data they start from: one
/// folder played by each script in turn at its local time, headless or in a window.
/// </summary>
internal static class WholeWeek
{
    public const int StartingHearts = 5000;

    /// <summary>Seed of every run: where the residents stand comes from the seeded draws, and the scripts tap them there.</summary>
    public const int Seed = 11;

    public static readonly DateTime Monday = new(2025, 3, 10, 9, 0, 0);

    /// <summary>
    /// The runs in order. The evening is ten hours on (a game day is six real hours, so this is a later weather
    /// day, past the neighbour's closing time, with ten minutes' margin over the first run's own length).
    /// </summary>
    public static readonly (string Script, DateTime At)[] Runs =
    [
        ("whole-week-first.txt", Monday),
        ("whole-week-evening.txt", Monday.AddHours(10).AddMinutes(10)),
        ("whole-week-day.txt", Monday.AddDays(1).AddMinutes(10)),
        ("whole-week-last.txt", Monday.AddDays(2).AddMinutes(10)),
    ];

    /// <summary>
    /// The save files of the first morning: cat 1, the television and the cat bed placed, every animal's gift
    /// waiting, and every photograph taken but the one of cats 2 and 3 together, which the week makes due.
    /// </summary>
    public static readonly (string File, string Text)[] Saves =
    [
        ("PhotographData.txt", string.Concat(Enumerable.Range(1, 16).Select(id =>
            id == 5 ? "{\"id\":5,\"isGain\":false}\n" : $"{{\"id\":{id},\"isGain\":true,\"timeText\":\"2025年3月1日 10:00\"}}\n"))),
        ("ItemData.txt", ResidentRun.TelevisionSet + ResidentRun.CatBed),
        ("CatData.txt", ResidentRun.Cats(1)),
        ("AnimalData.txt", ResidentRun.Animals(isAward: false)),
    ];

    /// <summary>The error lines of a log but the game's usual ones (see <see cref="RandomPlayer.Expected"/>).</summary>
    public static List<string> Errors(IEnumerable<LogEntry> log) =>
        log.Where(e => e.Level == LogLevel.Error && !RandomPlayer.Expected.Contains(e.Message)).Select(e => e.Message).ToList();

    public static string Script(string name) => File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", name));
}
