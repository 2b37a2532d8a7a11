using CatNest.Engine.Core;
using CatNest.Game.Data;

namespace CatNest.Game.MiniGames;

/// <summary>The petting game's controller: on the scene's begin the first-play help and the chosen cat's figure.</summary>
public sealed class CatFirstGameController : MiniGameController
{
    public GameObject? helpInterfaceUI;

    protected override (PreferenceKey Key, GameObject? Panel)? FirstPlayHelp => (PreferenceKeys.CatFirstGamePlay, helpInterfaceUI);

    // the figure's own animator and the heads' touches run the game; nothing here moves each frame
    protected override bool UpdatesEachFrame => false;

    protected override GameObject? FindCat(int id) => PettingProps.GetGameFirstObject(id);
}
