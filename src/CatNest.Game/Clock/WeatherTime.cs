namespace CatNest.Game.Clock;

/// <summary>
/// The offline catch-up of the in-game weather clock. One in-game hour is one real hour and an
/// in-game day has six hours, so a real day away is four in-game days.
/// </summary>
public sealed class WeatherTime
{
    /// <summary>Hours per in-game day.</summary>
    public int hour_max;

    /// <summary>The most in-game days of weather the forecast holds.</summary>
    public int day_max;

    /// <summary>In-game days that passed: set by the catch-up, then raised by the weather clock at each in-game midnight.</summary>
    public int beforDay;

    private readonly TimeController _timeController;

    public WeatherTime(TimeController timeController, int hourMax, int dayMax)
    {
        _timeController = timeController;
        hour_max = hourMax;
        day_max = dayMax;
    }

    /// <summary>
    /// Adds the time since the last exit to the saved weather clock and sets <see cref="beforDay"/>.
    /// A negative span (clock set back) goes through the same arithmetic unchanged; the remainders
    /// then keep their sign.
    /// </summary>
    public void UpdateWeatherTime(ref int gameDay, ref int gameHour, ref int gameMinute, ref int gameSecond)
    {
        TimeSpan span = _timeController.DateTime - _timeController.GameOverDateTime;

        gameSecond += span.Seconds;
        gameMinute += gameSecond / 60;
        gameSecond %= 60;

        gameMinute += span.Minutes;
        gameHour += gameMinute / 60;
        gameMinute %= 60;

        gameHour += span.Hours;
        beforDay = gameHour / 6 + span.Days * 4;
        gameHour %= 6;

        gameDay += beforDay;
    }

    /// <summary>
    /// True when so many in-game days passed that the whole forecast must be replaced;
    /// <paramref name="day"/> gets the days passed (or their remainder past a whole forecast).
    /// </summary>
    public bool IsUpdateAllWeather(ref int day)
    {
        if (beforDay < day_max)
        {
            day = beforDay;
            return false;
        }
        day = beforDay % day_max;
        return true;
    }
}
