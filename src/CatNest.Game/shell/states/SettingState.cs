/*
 * Sets the state name "Setting" and forwards begin, update and end to callbacks that may be null,
 * doing no other work.
 */
namespace CatNest.Game.Shell;

/// <summary>The settings screen.</summary>
public sealed class SettingState : SceneState
{
    public SettingState(SceneController controller) : base(controller)
    {
        m_StateName = "Setting";
    }

    public override void StateBegin()
    {
        onBegin?.Invoke();
    }

    public override void StateUpdate() => onUpdate?.Invoke();

    public override void StateEnd() => onEnd?.Invoke();
}
