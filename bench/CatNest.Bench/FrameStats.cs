/*
 * Keeps frame times in an array of fixed size, so recording allocates nothing. Add throws once
 * capacity is reached; Clear only resets the count for reuse.
 */
using System.Diagnostics;

namespace CatNest.Bench;

/// <summary>Per-frame times (Stopwatch ticks) and the figures the reports print.</summary>
internal sealed class FrameStats(int capacity)
{
    private readonly long[] ticks = new long[capacity];

    public int Count { get; private set; }

    public void Add(long elapsed) => ticks[Count++] = elapsed;

    public long Ticks(int i) => ticks[i];

    public void Clear() => Count = 0;

    public double TotalSeconds
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Count; i++) sum += ticks[i];
            return sum / (double)Stopwatch.Frequency;
        }
    }

    /// <summary>The q-quantile (0..1) in milliseconds, nearest rank.</summary>
    public double QuantileMs(double q)
    {
        if (Count == 0) return double.NaN;
        var sorted = ticks.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // Ranks count from 0: the median of 15 is ceil(7.5) - 1 = 7, the middle one. The clamp
        // lifts the -1 that q = 0 gives to 0.
        int rank = (int)Math.Clamp(Math.Ceiling(q * Count) - 1, 0, Count - 1);
        return sorted[rank] * 1000.0 / Stopwatch.Frequency;
    }

    public double MedianMs => QuantileMs(0.5);

    public double MaxMs => QuantileMs(1);
}
