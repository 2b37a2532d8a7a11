namespace CatNest.Engine.Core;

/// <summary>A clock for tests and scripted runs: starts at a set moment and, when attached to a game, advances with its frames.</summary>
public sealed class FixedClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    /// <summary>Moves the clock on; it stops at the calendar's last moment instead of running off its end.</summary>
    public void Advance(TimeSpan span) =>
        Now = span > DateTime.MaxValue - Now ? DateTime.MaxValue : span < DateTime.MinValue - Now ? DateTime.MinValue : Now + span;
}
