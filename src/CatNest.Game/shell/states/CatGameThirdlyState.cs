/*
 * Starts the looping cat-game track and applies the menu zoom before the begin callbacks run; its
 * end only invokes onEnd and, unlike CatGameFirstState, leaves the music alone.
 */
namespace CatNest.Game.Shell;

/// <summary>The bath game.</summary>
public sealed class CatGameThirdlyState : SceneState
{
    public CatGameThirdlyState(SceneController controller) : base(controller)
    {
        m_StateName = "CatGameThirdly";
    }

    public override void StateBegin()
    {
        GameManager.Instance?.MusicManager?.PlayMusic(MusicManager.CatGameTrack, true);
        StateWork.Zoom(StateWork.MenuZoom);
        onBegin?.Invoke();
    }

    public override void StateUpdate() => onUpdate?.Invoke();

    public override void StateEnd() => onEnd?.Invoke();
}
