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
    private DateTime? countedThrough;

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

    /// <summary>
    /// The calendar days that have not yet moved the sign-in week on: from the last exit's date on the
    /// first call of a run, from the date of the last call that found new days afterwards. Each day is
    /// handed out once per run, so the week moves by the days away once and by one at each midnight the
    /// game stays open through. A clock set back gives 0 or less and counts nothing.
    /// </summary>
    public int TakeNewDays()
    {
        DateTime today = _timeController.DateTime.Date;
        int days = (today - (countedThrough ?? _timeController.GameOverDateTime.Date)).Days;
        if (days > 0) countedThrough = today;
        return days;
    }
}
