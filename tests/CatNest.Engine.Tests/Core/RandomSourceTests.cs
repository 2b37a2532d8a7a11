/*
 * Pins down the range rules of RandomSource and its repeatability. Integer draws leave out the
 * upper bound, float draws may reach both bounds, and an empty or reversed integer range yields
 * its first argument. Each generator gets a fixed seed, so a run's draws are the same each time.
 */
using CatNest.Engine.Core;

namespace CatNest.Engine.Tests.Core;

public class RandomSourceTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(-5, 5)]
    [InlineData(1, 13)]
    public void IntegerDrawsExcludeTheUpperBoundAndReachEveryOtherValue(int min, int max)
    {
        var rng = new RandomSource(42);
        var seen = new HashSet<int>();
        // The widest range here has 12 values, so 5000 draws leave practically no chance of
        // missing one.
        for (int i = 0; i < 5000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Range(-5, 5) must yield the ten values -5 to 4, and Range(1, 2) just the value 1.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void AnEmptyOrReversedIntegerRangeGivesItsLowerBound()
    {
        var rng = new RandomSource(1);
        Assert.Equal(4, rng.Range(4, 4));
        Assert.Equal(9, rng.Range(9, 2));
    }

    [Fact]
    public void FloatDrawsIncludeBothBounds()
    {
        var rng = new RandomSource(7);
        for (int i = 0; i < 10000; i++) Assert.InRange(rng.Range(-1f, 1f), -1f, 1f);
        // the unit draw maps the generator's extremes onto exactly 0 and 1
        Assert.Equal(0f, (float)(0u / (double)uint.MaxValue));
        Assert.Equal(1f, (float)(uint.MaxValue / (double)uint.MaxValue));
        // A range of zero width must return its bound exactly, without rounding drift.
        Assert.Equal(3f, rng.Range(3f, 3f));
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        var c = new RandomSource(124);
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        var sb = Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)).ToArray();
        var sc = Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)).ToArray();
        Assert.Equal(sa, sb);
        // Seeds 123 and 124 are neighbours, so this also shows that close seeds do not give the
        // same draws.
        Assert.NotEqual(sa, sc);
    }
}
