namespace CatNest.Game.MiniGames;

/// <summary>What a petting-game touch zone is: a good spot to stroke or a bad one.</summary>
public enum CatFirstGameState
{
    Null = 0,
    Succeed = 1,
    Failed = 2,
}
