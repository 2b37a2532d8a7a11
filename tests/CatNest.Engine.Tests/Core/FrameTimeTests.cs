using CatNest.Engine.Core;

namespace CatNest.Engine.Tests.Core;

/// <summary>A frame's capped time (what animates) beside its real time (what counts seconds), and the fixed clock that follows the frames.</summary>
public class FrameTimeTests
{
    [Theory]
    // frame seconds, capped frame time, real frame time
    [InlineData(0.05f, 0.05f, 0.05f)]
    [InlineData(0.6f, 0.1f, 0.6f)]
    [InlineData(-1f, 0f, 0f)]
    public void AFrameCountsCappedForTheGameAndInFullForTheClock(float seconds, float capped, float real)
    {
        using var ctx = new EngineContext();
        var start = new DateTime(2025, 1, 2, 10, 0, 0);
        var clock = new FixedClock(start);
        ctx.Clock = clock;
        ctx.ClockFollowsFrames = true;

        ctx.Tick(seconds);

        Assert.Equal((capped, real), (ctx.Time.DeltaTime, ctx.Time.RealDeltaTime));
        Assert.Equal(capped, ctx.Time.Time);
        Assert.Equal(real, (clock.Now - start).TotalSeconds, 1e-6);
    }

    [Fact]
    public void AFixedClockStopsAtTheCalendarsEndsInsteadOfThrowing()
    {
        var late = new FixedClock(DateTime.MaxValue.AddSeconds(-1));
        late.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(DateTime.MaxValue, late.Now);

        var early = new FixedClock(DateTime.MinValue.AddSeconds(1));
        early.Advance(TimeSpan.FromMinutes(-5));
        Assert.Equal(DateTime.MinValue, early.Now);
    }
}
