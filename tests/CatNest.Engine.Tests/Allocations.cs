namespace CatNest.Engine.Tests;

/// <summary>Measures what a piece of steady-state work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes any of a few runs of <paramref name="work"/> allocated. Work that allocates each
    /// time shows in every run; a collection started by a test on another thread can retire this thread's
    /// allocation buffer mid-run and make one run read high, so one clean run is enough.
    /// </summary>
    public static long Fewest(Action work, int runs = 5)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < runs && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
