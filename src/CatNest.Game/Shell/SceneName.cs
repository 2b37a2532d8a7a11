namespace CatNest.Game.Shell;

/// <summary>Scenes that scene objects can name without a string. Room and Garden carry the resident scene ids.</summary>
public enum SceneName
{
    Null = 0,
    Room = 1,
    Garden = 2,
    Bento = 3,
    CatFood = 4,
    Main = 5,
    Setting = 6,
    Store = 7,
    ShopSelect = 8,
    PlayerSelect = 9,
    PhotographStore = 10,
}
