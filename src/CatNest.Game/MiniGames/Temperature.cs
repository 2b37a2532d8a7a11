namespace CatNest.Game.MiniGames;

/// <summary>The bath water: too cold, just right or too hot.</summary>
public enum Temperature
{
    Null = 0,
    Cold = 1,
    ModerateMoisture = 2,
    Hot = 3,
}
