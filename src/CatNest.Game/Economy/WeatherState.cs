namespace CatNest.Game.Economy;

/// <summary>The kinds of weather; a forecast day's <c>weatherId</c> is one of these values.</summary>
public enum WeatherState
{
    Null = 0,
    FairWeather = 1,
    CloudySkyWeather = 2,
    RainWeather = 3,
    SnowWeather = 4,
}
