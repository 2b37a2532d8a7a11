using System.Diagnostics;
using System.Globalization;
using CatNest.TestSupport;

namespace CatNest.Bench;

/// <summary>
/// The seeded random player of the game tests at length: seeds from a first one, each playing a share of
/// the frames on a folder of its own, headless, with every invariant checked as it plays. Prints each seed's
/// frames, screens, save checks, day jumps and faults, then the whole run's frames per second; fails when a
/// seed found a fault (each fault names its seed and frame, to repeat it in the game tests).
/// </summary>
internal static class RandomPlayReport
{
    public static int Run(long frames, int seeds, int firstSeed)
    {
        string archives = HeadlessLaunch.PackArchives(RepoPaths.Content, "catnest-bench-random");
        long share = (frames + seeds - 1) / seeds;
        long played = 0;
        int faulty = 0;
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"random player: {seeds} seeds from {firstSeed}, {share:N0} frames each, headless");
        try
        {
            for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
            {
                string folder = HeadlessLaunch.NewFolder("catnest-bench-random-play");
                var took = Stopwatch.StartNew();
                try
                {
                    using var player = new RandomPlayer(seed, folder, RepoPaths.Content, archives) { Trace = true };
                    player.Play(share);
                    played += player.Frames;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"seed {seed}: {player.Frames:N0} frames in {took.Elapsed.TotalSeconds:F1} s, {player.Screens.Count} screens, {player.SaveChecks} save checks, {player.DayJumps} day jumps, {player.Faults.Count} faults"));
                    foreach (var fault in player.Faults) Console.WriteLine("  " + fault);
                    if (player.Faults.Count > 0) faulty++;
                }
                finally { Directory.Delete(folder, recursive: true); }
            }
        }
        finally { Directory.Delete(archives, recursive: true); }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{played:N0} frames in {clock.Elapsed.TotalSeconds:F0} s ({played / clock.Elapsed.TotalSeconds:F0} a second); {faulty} of {seeds} seeds found a fault"));
        return faulty == 0 ? 0 : 1;
    }
}
