/*
 * Sets the state name "PhotographStore" and passes begin, update and end on to the optional
 * callbacks, doing no music, zoom or resident work itself.
 */
namespace CatNest.Game.Shell;

/// <summary>The photo album.</summary>
public sealed class PhotographStoreState : SceneState
{
    public PhotographStoreState(SceneController controller) : base(controller)
    {
        m_StateName = "PhotographStore";
    }

    public override void StateBegin()
    {
        onBegin?.Invoke();
    }

    public override void StateUpdate() => onUpdate?.Invoke();

    public override void StateEnd() => onEnd?.Invoke();
}
