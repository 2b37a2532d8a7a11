using CatNest.Engine.Core;

namespace CatNest.Game.MiniGames;

/// <summary>
/// On a game's help panel: world touches stay off for as long as the panel shows, also when the screen's
/// opening lock switches them on again behind a first-play help. Closing the panel switches them on.
/// </summary>
public sealed class HelpTouchHold : Behaviour
{
    protected override void OnEnable() => MiniGameWork.SetTouch(false);

    protected override void Update()
    {
        if (MiniGameWork.TouchAllowed) MiniGameWork.SetTouch(false);
    }
}
