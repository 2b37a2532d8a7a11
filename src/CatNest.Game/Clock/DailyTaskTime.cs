namespace CatNest.Game.Clock;

/// <summary>Whole-day check on the real time elapsed since the last exit.</summary>
public sealed class DailyTaskTime
{
    private readonly TimeController _timeController;

    public DailyTaskTime(TimeController timeController) => _timeController = timeController;

    /// <summary>True when at least 24 hours lie between the last-exit stamp and now.</summary>
    public bool IsUpdateSingIn() => (_timeController.DateTime - _timeController.GameOverDateTime).TotalDays >= 1.0;
}
