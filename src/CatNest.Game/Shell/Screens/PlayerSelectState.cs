namespace CatNest.Game.Shell.Screens;

/// <summary>Character creation (the first screen of a first run).</summary>
public sealed class PlayerSelectState : SceneState
{
    public PlayerSelectState(SceneController controller) : base(controller)
    {
        m_StateName = "PlayerSelect";
    }
}
