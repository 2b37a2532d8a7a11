using CatNest.Engine.Core;
using CatNest.Game.Clock;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Economy;

/// <summary>
/// The in-game weather clock, a controller on the root object: one in-game day is six hours, and at
/// every in-game midnight the forecast (<see cref="WeatherDataController"/>) moves on by a day. At
/// start it catches up the time spent away (<see cref="WeatherTime"/>); it ticks at most one in-game
/// second per real second while the game runs, and the game manager saves the clock at pause and at
/// teardown.
/// </summary>
public sealed class WeatherController : Behaviour
{
    public int gameSecond;
    public int gameMinute;
    public int gameHour;

    /// <summary>In-game days since the first start; it only grows.</summary>
    public int gameDay;

    /// <summary>The in-game days counted by <see cref="WeatherTime.IsUpdateAllWeather"/>; the kitchen keeps it when a bento is finished.</summary>
    public int currentDay;

    /// <summary>The forecast's length, taken from the clock's weather helper at start.</summary>
    public int DAY_MAX;

    /// <summary>Told after every in-game midnight, once the forecast has moved on (an open weather panel refills itself).</summary>
    public Action? dayChanged;

    private float time = 1f;
    private WeatherTime? weatherTime;

    /// <summary>Seconds until the next tick of the clock.</summary>
    public float TimeToTick => time;

    /// <summary>
    /// Reads the saved clock, adds the time away to it, then brings the forecast up to date: a whole new
    /// one when it is empty or five or more in-game days passed, else shifted by the days that passed.
    /// </summary>
    public void MyStart()
    {
        weatherTime = GameManager.Instance?.TimeController?.WeatherTime;
        gameSecond = PreferenceKeys.GameSecond.GetInt(0);
        gameMinute = PreferenceKeys.GameMinute.GetInt(0);
        gameHour = PreferenceKeys.GameHour.GetInt(0);
        gameDay = PreferenceKeys.GameDay.GetInt(0);
        if (weatherTime is null)
        {
            Debug.LogWarning("没有天气时间");
            return;
        }
        weatherTime.UpdateWeatherTime(ref gameDay, ref gameHour, ref gameMinute, ref gameSecond);
        DAY_MAX = weatherTime.day_max;
        var forecast = GameManager.Instance?.DataManager?.WeatherDataController;
        bool all = weatherTime.IsUpdateAllWeather(ref currentDay);
        if (forecast is null) return;
        forecast.UpdateWeather(all || forecast.weathers.Count == 0 ? DAY_MAX : currentDay);
    }

    /// <summary>
    /// Counts the frame's real time down; when a second is up, one tick. What went past the second is
    /// dropped, so the clock never runs faster than one in-game second per real second.
    /// </summary>
    public void MyUpdate()
    {
        time -= Time.RealDeltaTime;
        if (time > 0f) return;
        time = 1f;
        UpdateTime();
    }

    public void MyDestroy() => Save();

    /// <summary>Writes the weather clock to the preference store.</summary>
    public void Save()
    {
        PreferenceKeys.GameSecond.SetInt(gameSecond);
        PreferenceKeys.GameMinute.SetInt(gameMinute);
        PreferenceKeys.GameHour.SetInt(gameHour);
        PreferenceKeys.GameDay.SetInt(gameDay);
    }

    /// <summary>One in-game second; at the sixth hour it is midnight, in the same tick: a new day and the forecast moves on by one.</summary>
    public void UpdateTime()
    {
        gameSecond++;
        if (gameSecond >= 60)
        {
            gameSecond = 0;
            gameMinute++;
        }
        if (gameMinute >= 60)
        {
            gameMinute = 0;
            gameHour++;
        }
        if (gameHour < 6) return;
        gameHour = 0;
        if (weatherTime is not null)
        {
            weatherTime.beforDay++;
            weatherTime.IsUpdateAllWeather(ref currentDay);
        }
        gameDay++;
        GameManager.Instance?.DataManager?.WeatherDataController.UpdateWeather(1);
        dayChanged?.Invoke();
    }
}
