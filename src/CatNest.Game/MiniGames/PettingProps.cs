using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>
/// Where the petting game gets a cat's figure: the pool's petting prop of the cat, shown. Until the cats
/// make every prop at start, a cat without one gets it made from the archive here.
/// </summary>
internal static class PettingProps
{
    public static GameObject? GetGameFirstObject(int id)
    {
        if (GameManager.Instance?.PoolController is not { } pool) return null;
        var prop = pool.GetGameFirstObject(id) ?? pool.CreateGameFirstObject(id);
        prop?.SetActive(true);
        return prop;
    }
}
