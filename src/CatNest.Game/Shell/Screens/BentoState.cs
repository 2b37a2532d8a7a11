/*
 * Sets the camera half-height to 5 before onBegin, so handlers attached by scene objects run after
 * the zoom.
 */
namespace CatNest.Game.Shell.Screens;

/// <summary>The bento kitchen.</summary>
public sealed class BentoState : SceneState
{
    public BentoState(SceneController controller) : base(controller)
    {
        m_StateName = "Bento";
    }

    public override void StateBegin()
    {
        StateWork.Zoom(StateWork.MenuZoom);
        onBegin?.Invoke();
    }
}
