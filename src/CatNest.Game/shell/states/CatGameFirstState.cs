namespace CatNest.Game.Shell;

/// <summary>The petting game. Its end switches the music back to the standard track while its scene is still open.</summary>
public sealed class CatGameFirstState : SceneState
{
    public CatGameFirstState(SceneController controller) : base(controller)
    {
        m_StateName = "CatGameFirst";
    }

    public override void StateBegin()
    {
        GameManager.Instance?.MusicManager?.PlayMusic(MusicManager.CatGameTrack, true);
        StateWork.Zoom(StateWork.MenuZoom);
        onBegin?.Invoke();
    }

    public override void StateUpdate() => onUpdate?.Invoke();

    public override void StateEnd()
    {
        GameManager.Instance?.MusicManager?.PlayMusic(MusicManager.StandardTrack, true);
        onEnd?.Invoke();
    }
}
