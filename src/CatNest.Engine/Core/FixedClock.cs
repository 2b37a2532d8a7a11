namespace CatNest.Engine.Core;

/// <summary>A clock for tests and scripted runs: starts at a set moment and, when attached to a game, advances with its frames.</summary>
public sealed class FixedClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan span) => Now += span;
}
