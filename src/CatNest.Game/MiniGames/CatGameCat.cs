using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The cat whose mini-games are played: the cat controller's current game cat, which a tapped cat and its
/// chooser set. A game screen opened without a chooser (from the command line while developing) plays
/// with the owned cat of the lowest id, or cat 1 when none is owned.
/// </summary>
public static class CatGameCat
{
    public static int CurrentCatGameID
    {
        get
        {
            int id = GameManager.Instance?.CatController?.currentCatGameID ?? 0;
            if (id > 0) return id;
            var cats = GameManager.Instance?.DataManager?.CatDataController.CatDatas;
            return cats is { Count: > 0 } ? cats.Min(c => c.id) : 1;
        }
        set
        {
            if (GameManager.Instance?.CatController is { } cats) cats.currentCatGameID = value;
        }
    }
}
