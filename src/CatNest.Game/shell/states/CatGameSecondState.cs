namespace CatNest.Game.Shell;

/// <summary>The nail-clipping game.</summary>
public sealed class CatGameSecondState : SceneState
{
    public CatGameSecondState(SceneController controller) : base(controller)
    {
        m_StateName = "CatGameSecond";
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
