using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Shell.Screens;

/// <summary>The petting game. Its end switches the music back to the standard track while its scene is still open.</summary>
public sealed class CatGameFirstState(SceneController controller) : CatGameState(controller, "CatGameFirst")
{
    public override void StateEnd()
    {
        GameManager.Instance?.MusicManager?.PlayMusic(MusicManager.StandardTrack, true);
        onEnd?.Invoke();
    }
}
