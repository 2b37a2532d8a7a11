namespace CatNest.Game.Data;

/// <summary>One weather day of the forecast.</summary>
public sealed class WeatherData
{
    /// <summary>Weather kind 1 to 4 (fair, cloudy, rain, snow).</summary>
    public int weatherId;

    /// <summary>Love hearts for watching that day's weather, 40 to 80.</summary>
    public int loveNum;

    /// <summary>The hearts of that day have been claimed.</summary>
    public bool isObtained;
}
