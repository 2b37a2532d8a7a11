/*
 * Times the same sprite field drawn by a bare loop and by the engine, and prints one table per
 * picture case. Run opens a single window that the tables share and calls Table for each case.
 * Table opens a SpriteStage for each sprite count, lets it compare the two loops' frames, runs
 * some untimed pairs and then the timed rounds. The timings go into FrameStats for the whole run
 * and for the single round, and the printed row is built from their medians.
 */
using System.Diagnostics;

namespace CatNest.Bench;

/// <summary>
/// The sprite comparison timed by hand in one window: warm-up, then rounds that alternate bare and engine
/// frames (so drift in the machine's load hits both), medians of per-frame times. Besides whole frames it
/// reports the submit part (everything up to the frame's vertices uploaded and draw calls issued, before
/// EndDrawing presents it) and, of the bare one, the part before rlgl's batch is flushed, and of the
/// engine's, the part spent in FrameBuilder.Build: that is where the engine's own work shows.
/// </summary>
internal static class ManualSpriteRun
{
    public static void Run(int[] counts, bool[] onePictureCases, int rounds, int framesPerRound, string? shotsDir)
    {
        using var window = new BenchWindow();
        foreach (bool onePicture in onePictureCases)
        {
            Console.WriteLine(onePicture ? "one picture (a few draw calls per frame):" : $"mixed pictures ({BenchContent.SpriteNames.Length}, a texture change at almost every sprite):");
            // The folder for the pictures is handed on only in the mixed case, so a run limited to
            // one picture passes null even when a folder was given.
            Table(window, counts, rounds, framesPerRound, onePicture, onePicture ? null : shotsDir);
            Console.WriteLine();
        }
        Console.WriteLine("ms are medians of single frames; ratio = engine / bare of those medians; per-round = the median of the");
        Console.WriteLine("rounds' own ratios; submit = up to the vertices uploaded and the draw calls issued (both loops flush before EndDrawing);");
        Console.WriteLine("Build = FrameBuilder.Build, part of the engine's submit; fill = the submit without the driver's part (the bare loop's");
        Console.WriteLine("before rlgl's batch is flushed, the engine's without the time its renderer spends in upload and draw calls).");
        Console.WriteLine("With mixed pictures rlgl also flushes inside the bare fill (every 256 texture changes): compare fills with one picture.");
    }

    private static void Table(BenchWindow window, int[] counts, int rounds, int framesPerRound, bool onePicture, string? shotsDir)
    {
        Console.WriteLine($"{"N",5} | {"bare ms",8} | {"engine ms",9} | {"ratio",6} | {"per-round",9} | {"bare submit",11} | {"engine submit",13} | {"of it Build",11} | {"submit ratio",12} | {"bare fill",9} | {"engine fill",11} | {"fill ratio",10} | draw calls | same places");
        foreach (int n in counts)
        {
            using var stage = SpriteStage.Open(window, n, onePicture);
            // Compared before any timing starts, so this work stays out of the samples; the result
            // is printed in the row's last column.
            var diff = stage.CompareFrames(shotsDir);
            for (int i = 0; i < 60; i++) { stage.BareFrame(); stage.EngineFrame(); }
            // Each loop gets one pass in each round, so this is the exact number of samples per
            // FrameStats: 16 rounds of 30 frames give 480.
            int total = rounds * framesPerRound;
            FrameStats bare = new(total), engine = new(total), bareSubmit = new(total), bareFill = new(total), engineSubmit = new(total), engineBuild = new(total), engineFill = new(total);
            var roundRatios = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                FrameStats bareRound = new(framesPerRound), engineRound = new(framesPerRound);
                bool bareFirst = r % 2 == 0;
                for (int pass = 0; pass < 2; pass++)
                {
                    // Swaps the order from round to round: round 0 runs bare then engine, round 1
                    // engine then bare, so neither loop has the first place every time.
                    bool doBare = (pass == 0) == bareFirst;
                    for (int i = 0; i < framesPerRound; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        // Only the engine frame reports a build time, so build needs a starting
                        // value; both branches set submit and fill.
                        long submit, build = 0, fill;
                        if (doBare) stage.BareFrame(out submit, out fill); else stage.EngineFrame(out submit, out build, out fill);
                        // Read before the samples are stored, so the bookkeeping below isn't
                        // counted as frame time.
                        long t = Stopwatch.GetTimestamp() - t0;
                        (doBare ? bare : engine).Add(t);
                        (doBare ? bareRound : engineRound).Add(t);
                        (doBare ? bareSubmit : engineSubmit).Add(submit);
                        if (doBare) bareFill.Add(fill);
                        else
                        {
                            engineBuild.Add(build);
                            engineFill.Add(fill);
                        }
                    }
                }
                roundRatios.Add(engineRound.MedianMs / bareRound.MedianMs);
            }
            // Takes the upper middle for an even count: of 16 ratios, index 8, the ninth smallest.
            // It needs at least one round, as an empty list has no element to take.
            double perRound = roundRatios.Order().ElementAt(roundRatios.Count / 2);
            Console.WriteLine($"{n,5} | {bare.MedianMs,8:F3} | {engine.MedianMs,9:F3} | {engine.MedianMs / bare.MedianMs,5:F2}x | {perRound,8:F2}x | {bareSubmit.MedianMs,11:F3} | {engineSubmit.MedianMs,13:F3} | {engineBuild.MedianMs,11:F3} | {engineSubmit.MedianMs / bareSubmit.MedianMs,11:F2}x | {bareFill.MedianMs,9:F3} | {engineFill.MedianMs,11:F3} | {engineFill.MedianMs / bareFill.MedianMs,9:F2}x | {stage.LastDrawCalls,10} | {diff}");
        }
    }
}
