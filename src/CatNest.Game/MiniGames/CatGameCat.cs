using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The cat whose mini-games are played, per running game: the chooser records it when it opens for a
/// tapped cat. A game screen opened without a chooser (from the command line while developing) plays
/// with the owned cat of the lowest id, or cat 1 when none is owned.
/// </summary>
public static class CatGameCat
{
    private sealed class Slot
    {
        public int id;
    }

    public static int CurrentCatGameID
    {
        get
        {
            int id = EngineContext.Current.State<Slot>().id;
            if (id > 0) return id;
            var cats = GameManager.Instance?.DataManager?.CatDataController.CatDatas;
            return cats is { Count: > 0 } ? cats.Min(c => c.id) : 1;
        }
        set => EngineContext.Current.State<Slot>().id = value;
    }
}
