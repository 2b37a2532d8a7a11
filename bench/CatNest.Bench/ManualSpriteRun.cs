using System.Diagnostics;

namespace CatNest.Bench;

/// <summary>
/// The sprite comparison timed by hand in one window: warm-up, then rounds that alternate bare and engine
/// frames (so drift in the machine's load hits both), medians of per-frame times. Besides whole frames it
/// reports the submit part (everything before EndDrawing hands the frame to the driver) and, of the
/// engine's, the part spent in FrameBuilder.Build: that is where the engine's own work shows.
/// </summary>
internal static class ManualSpriteRun
{
    public static void Run(int[] counts, int rounds, int framesPerRound, string? shotsDir)
    {
        using var window = new BenchWindow();
        foreach (bool onePicture in new[] { false, true })
        {
            Console.WriteLine(onePicture ? "one picture (a few draw calls per frame):" : $"mixed pictures ({BenchContent.SpriteNames.Length}, a texture change at almost every sprite):");
            Table(window, counts, rounds, framesPerRound, onePicture, onePicture ? null : shotsDir);
            Console.WriteLine();
        }
        Console.WriteLine("ms are medians of single frames; ratio = engine / bare of those medians; per-round = the median of the");
        Console.WriteLine("rounds' own ratios; submit = up to EndDrawing; Build = FrameBuilder.Build, part of the engine's submit.");
    }

    private static void Table(BenchWindow window, int[] counts, int rounds, int framesPerRound, bool onePicture, string? shotsDir)
    {
        Console.WriteLine($"{"N",5} | {"bare ms",8} | {"engine ms",9} | {"ratio",6} | {"per-round",9} | {"bare submit",11} | {"engine submit",13} | {"of it Build",11} | {"submit ratio",12} | same places");
        foreach (int n in counts)
        {
            using var stage = SpriteStage.Open(window, n, onePicture);
            double diff = stage.CompareFrames(shotsDir);
            for (int i = 0; i < 60; i++) { stage.BareFrame(); stage.EngineFrame(); }
            int total = rounds * framesPerRound;
            FrameStats bare = new(total), engine = new(total), bareSubmit = new(total), engineSubmit = new(total), engineBuild = new(total);
            var roundRatios = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                FrameStats bareRound = new(framesPerRound), engineRound = new(framesPerRound);
                bool bareFirst = r % 2 == 0;
                for (int pass = 0; pass < 2; pass++)
                {
                    bool doBare = (pass == 0) == bareFirst;
                    for (int i = 0; i < framesPerRound; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        long submit, build = 0;
                        if (doBare) stage.BareFrame(out submit); else stage.EngineFrame(out submit, out build);
                        long t = Stopwatch.GetTimestamp() - t0;
                        (doBare ? bare : engine).Add(t);
                        (doBare ? bareRound : engineRound).Add(t);
                        (doBare ? bareSubmit : engineSubmit).Add(submit);
                        if (!doBare) engineBuild.Add(build);
                    }
                }
                roundRatios.Add(engineRound.MedianMs / bareRound.MedianMs);
            }
            double perRound = roundRatios.Order().ElementAt(roundRatios.Count / 2);
            Console.WriteLine($"{n,5} | {bare.MedianMs,8:F3} | {engine.MedianMs,9:F3} | {engine.MedianMs / bare.MedianMs,5:F2}x | {perRound,8:F2}x | {bareSubmit.MedianMs,11:F3} | {engineSubmit.MedianMs,13:F3} | {engineBuild.MedianMs,11:F3} | {engineSubmit.MedianMs / bareSubmit.MedianMs,11:F2}x | {diff:P3} of pixels differ");
        }
    }
}
