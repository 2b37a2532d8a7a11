namespace CatNest.Game.Shell.Screens;

/// <summary>The camera scene, opened at launch when a photograph is due.</summary>
public sealed class PhotographState : SceneState
{
    public PhotographState(SceneController controller) : base(controller)
    {
        m_StateName = "Photograph";
    }
}
