namespace CatNest.Game.Shell;

/// <summary>The camera scene, opened at launch when a photograph is due.</summary>
public sealed class PhotographState : SceneState
{
    public PhotographState(SceneController controller) : base(controller)
    {
        m_StateName = "Photograph";
    }

    public override void StateBegin()
    {
        onBegin?.Invoke();
    }

    public override void StateUpdate() => onUpdate?.Invoke();

    public override void StateEnd() => onEnd?.Invoke();
}
