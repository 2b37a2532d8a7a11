using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Shell.Screens;

/// <summary>What the three mini-game screens share: their playful track and the menu zoom.</summary>
public abstract class CatGameState : SceneState
{
    protected CatGameState(SceneController controller, string stateName) : base(controller)
    {
        m_StateName = stateName;
    }

    public override void StateBegin()
    {
        GameManager.Instance?.MusicManager?.PlayMusic(MusicManager.CatGameTrack, true);
        StateWork.Zoom(StateWork.MenuZoom);
        onBegin?.Invoke();
    }
}
