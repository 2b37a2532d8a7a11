using CatNest.Engine.Core;

namespace CatNest.Game.Data;

/// <summary>
/// The weather forecast: the current weather day first, then the following ones. The file holds the whole
/// list as one JSON array on one line; an empty list is not written, so the previous file stays.
/// </summary>
public sealed class WeatherDataController : SaveDataController
{
    private const int MIN = 1;
    private const int MAX = 4;
    private const int LOVE_MIN = 40;
    private const int LOVE_MAX = 80;

    public List<WeatherData> weathers = new();

    /// <summary>The lowest weather kind drawn.</summary>
    public int GetMin => MIN;

    /// <summary>The highest weather kind drawn.</summary>
    public int GetMax => MAX;

    public int GetLoveMin => LOVE_MIN;

    public int GetLoveMax => LOVE_MAX;

    protected override string FileName => "WeatherData.txt";

    /// <summary>Every non-empty line is a whole forecast; the last one that can be read is kept.</summary>
    public override void Load()
    {
        var lines = ReadRecords(DataJsonContext.Lines.ListWeatherData);
        weathers.Clear();
        if (lines.Count > 0) weathers.AddRange(lines[^1]);
    }

    public override void Save()
    {
        if (weathers.Count == 0) return;
        var text = new JsonLineWriter();
        text.Append(weathers, DataJsonContext.Lines.ListWeatherData);
        WriteFile(text);
    }

    /// <summary>
    /// Moves the forecast on by <paramref name="day"/> days: drops its first <paramref name="day"/> days (all,
    /// when it holds fewer) and appends as many newly drawn ones. Nothing happens for 0 or less.
    /// </summary>
    public void UpdateWeather(int day)
    {
        if (day <= 0) return;
        weathers.RemoveRange(0, Math.Min(day, weathers.Count));
        for (int i = 0; i < day; i++)
        {
            int weatherId = GameRandom.Range(MIN, MAX + 1);
            int loveNum = GameRandom.Range(LOVE_MIN, LOVE_MAX + 1);
            weathers.Add(new WeatherData { weatherId = weatherId, loveNum = loveNum, isObtained = false });
        }
    }
}
