/*
 * Runs the busy scene headless and turns its timings into an exit code: 0 when both targets are
 * met, 1 when either is missed, 2 when game code threw. One local function, Step, drives warm-up
 * and measured rounds alike and shares the frame counter, the draw list and the two byte totals
 * with Run. Each round fills its own statistics, prints a row and is then merged into the run-wide
 * ones, from which the overall medians come. The warm-up has to come first and the byte totals be
 * zeroed after it, or start-up costs would enter the averages.
 */
using System.Diagnostics;
using System.Numerics;
using CatNest.Engine.Rendering;

namespace CatNest.Bench;

/// <summary>
/// Frames per second of the busy scene without a window: each frame is the game's update
/// (<see cref="Engine.Core.EngineContext.Tick"/> at a fixed 1/60 s) plus building its draw list
/// (<see cref="FrameBuilder.Build"/>), timed one by one with a stopwatch after a warm-up.
/// </summary>
internal static class SceneReport
{
    /// <summary>
    /// The two limits differ in strictness: 5000 frames per second leaves 0.2 ms of wall time per
    /// frame on average, well under the 1 ms allowed for the median frame.
    /// </summary>
    public const double TargetFps = 5000, TargetMedianMs = 1.0;
    /// <summary>
    /// Game time advances by this step however fast the machine is, so 600 frames simulate 10
    /// seconds everywhere.
    /// </summary>
    private const float FrameTime = 1 / 60f;

    public static int Run(int rounds, int framesPerRound, int warmupFrames, bool withCanvas = true)
    {
        using var ctx = BenchContent.NewContext(1920, 1080, seed: 7);
        BusyScene.Summary summary;
        using (ctx.MakeCurrent()) summary = BusyScene.Build(ctx, withCanvas);
        var list = new DrawList();
        int frame = 0;

        long tickBytes = 0, buildBytes = 0;

        // Warm-up passes null to run the same work without recording it. The byte counter is read
        // outside the Tick interval, but its middle reading falls inside the Build interval. Tick
        // time also covers the input set-up, and total is exactly tick plus build.
        void Step(FrameStats? tick, FrameStats? build, FrameStats? total)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            var input = ctx.Input;
            input.BeginFrame();
            // the pointer rests over the shop; every 40th frame the wheel turns a notch
            input.MousePosition = summary.ShopCentre;
            // The direction alternates: frame 0 gives +1, frame 40 gives -1, frame 80 gives +1
            // again.
            if (frame % 40 == 0) input.ScrollDelta = new Vector2(0, frame % 80 == 0 ? 1 : -1);
            ctx.Tick(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            FrameBuilder.Build(ctx, list);
            long t2 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            tickBytes += a1 - a0;
            buildBytes += a2 - a1;
            tick?.Add(t1 - t0);
            build?.Add(t2 - t1);
            total?.Add(t2 - t0);
            frame++;
        }

        for (int i = 0; i < warmupFrames; i++) Step(null, null, null);
        // The frame counter is not reset, so the wheel pattern carries on from the warm-up.
        tickBytes = buildBytes = 0;

        Console.WriteLine($"busy scene: {summary.Objects} objects, {summary.Behaviours} behaviours; last draw list: {list.QuadCount} quads, {list.TextCount} texts, {list.Count} commands");
        Console.WriteLine($"{BusyScene.DecorCount} decor sprites, {BusyScene.CatCount} animated cats, {BusyScene.BallCount} bouncing balls, {BusyScene.StarCount} spinning stars, {BusyScene.BowlCount} trigger bowls, {BusyScene.EffectCount} particle effects, "
            + (withCanvas ? $"a canvas with a scroll view of {BusyScene.EntryCount} entries" : "NO canvas (--no-canvas)"));
        Console.WriteLine($"warm-up {warmupFrames} frames, then {rounds} rounds of {framesPerRound} frames, fixed frame time 1/60 s, no window");
        Console.WriteLine();
        Console.WriteLine("round |    fps | median ms | p90 ms | p99 ms | max ms | Tick median | Build median | alloc B/frame | GCs");

        var all = new FrameStats(rounds * framesPerRound);
        var tickAll = new FrameStats(rounds * framesPerRound);
        var buildAll = new FrameStats(rounds * framesPerRound);
        var roundFps = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var total = new FrameStats(framesPerRound);
            var tick = new FrameStats(framesPerRound);
            var build = new FrameStats(framesPerRound);
            int gcs = GC.CollectionCount(0);
            // Counts this thread's allocations over the whole loop, bookkeeping included, so it
            // can exceed the Tick and Build figures printed at the end.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long wall = Stopwatch.GetTimestamp();
            for (int i = 0; i < framesPerRound; i++) Step(tick, build, total);
            double wallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            gcs = GC.CollectionCount(0) - gcs;
            double fps = framesPerRound / wallSeconds;
            roundFps.Add(fps);
            // Merging happens after the clock and counters are read, so its cost stays out of the
            // round's figures.
            Merge(total, all);
            Merge(tick, tickAll);
            Merge(build, buildAll);
            Console.WriteLine($"{r + 1,5} | {fps,6:F0} | {total.MedianMs,9:F4} | {total.QuantileMs(0.9),6:F4} | {total.QuantileMs(0.99),6:F4} | {total.MaxMs,6:F3} | {tick.MedianMs,11:F4} | {build.MedianMs,12:F4} | {allocated / (double)framesPerRound,13:F0} | {gcs}");
        }

        // With 5 rounds this takes index 2, the middle one; with 4 it takes the upper of the two
        // middle values. With no rounds ElementAt throws.
        double medianFps = roundFps.Order().ElementAt(roundFps.Count / 2);
        double median = all.MedianMs;
        Console.WriteLine();
        Console.WriteLine($"frames per second (median of rounds): {medianFps:F0}   target >= {TargetFps:F0}: {(medianFps >= TargetFps ? "met" : "NOT met")}");
        Console.WriteLine($"median frame (Tick + Build): {median:F4} ms   target < {TargetMedianMs:F1} ms: {(median < TargetMedianMs ? "met" : "NOT met")}");
        Console.WriteLine($"  of which Tick {tickAll.MedianMs:F4} ms, FrameBuilder.Build {buildAll.MedianMs:F4} ms (medians)");
        int measured = rounds * framesPerRound;
        Console.WriteLine($"allocated per frame: Tick {tickBytes / (double)measured:F0} B, Build {buildBytes / (double)measured:F0} B");
        // Checked before the targets, so a run with exceptions returns 2 even when its timings are
        // good.
        if (ctx.Exceptions.Count > 0)
        {
            Console.WriteLine($"game code threw {ctx.Exceptions.Count} exceptions; the first: {ctx.Exceptions[0].Message}");
            return 2;
        }
        return medianFps >= TargetFps && median < TargetMedianMs ? 0 : 1;
    }

    private static void Merge(FrameStats from, FrameStats into)
    {
        // FrameStats keeps raw ticks; re-adding them keeps the overall median exact
        for (int i = 0; i < from.Count; i++) into.Add(from.Ticks(i));
    }
}
