namespace CatNest.Game.MiniGames;

/// <summary>The cooldowns a won mini-game starts for its cat, in seconds, by game scene.</summary>
public static class CatGameCooldown
{
    public const int FirstGameSeconds = 3600;
    public const int SecondGameSeconds = 4500;
    public const int ThirdGameSeconds = 5400;

    /// <summary>The cooldown of the game scene <paramref name="sceneName"/>; 0 for any other name.</summary>
    public static int For(string? sceneName) => sceneName switch
    {
        "CatGameFirst" => FirstGameSeconds,
        "CatGameSecond" => SecondGameSeconds,
        "CatGameThirdly" => ThirdGameSeconds,
        _ => 0,
    };
}
