namespace CatNest.Game.Clock;

/// <summary>
/// Calendar-day arithmetic between the last-exit stamp and today, for the sign-in week and the
/// once-a-day offers. Only the dates count: an exit late one evening and a start early the next
/// morning are one day apart.
/// </summary>
public sealed class SingInTime
{
    /// <summary>Length of the sign-in week.</summary>
    public const int WEEK_DAYS = 7;

    private readonly TimeController _timeController;

    public SingInTime(TimeController timeController) => _timeController = timeController;

    /// <summary>Whole calendar days from the last exit's date to today; negative when the clock was set back.</summary>
    public int CalendarDays => (_timeController.DateTime.Date - _timeController.GameOverDateTime.Date).Days;

    /// <summary>True when a whole week or more of calendar days has passed since the last exit.</summary>
    public bool IsUpdateSingIn() => CalendarDays > WEEK_DAYS - 1;

    /// <summary>
    /// Sets <paramref name="days"/> to the calendar days since the last exit modulo 7 (the remainder
    /// keeps the sign of the day count) and tells whether that is above 0.
    /// </summary>
    public bool IsNextDay(ref int days)
    {
        days = CalendarDays % WEEK_DAYS;
        return days > 0;
    }
}
