/*
 * Zooms first, then invokes onBegin directly instead of through the base begin; doing both would
 * run the handlers twice.
 */
namespace CatNest.Game.Shell.Screens;

/// <summary>The cat-feeding room.</summary>
public sealed class CatFoodState : SceneState
{
    public CatFoodState(SceneController controller) : base(controller)
    {
        m_StateName = "CatFood";
    }

    public override void StateBegin()
    {
        StateWork.Zoom(StateWork.MenuZoom);
        onBegin?.Invoke();
    }
}
