using CatNest.Engine.Core;

namespace CatNest.Game.Economy;

/// <summary>
/// The in-game weather clock and forecast, a controller on the root object: started, advanced every
/// frame after the scene state machine, and saved at pause and at teardown by the game manager. The
/// clock and the forecast themselves come with the weather work.
/// </summary>
public sealed class WeatherController : Behaviour
{
    /// <summary>The game hour of the weather clock, 0 to 5.</summary>
    public int gameHour;

    /// <summary>The current weather day.</summary>
    public int currentDay;

    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() => Save();

    /// <summary>Writes the weather clock to the preference store.</summary>
    public void Save() { }
}
