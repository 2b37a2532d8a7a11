/*
 * Supplies only the scene name; begin, update and end stay plain hook calls.
 */
namespace CatNest.Game.Shell.Screens;

/// <summary>The photo album.</summary>
public sealed class PhotographStoreState : SceneState
{
    public PhotographStoreState(SceneController controller) : base(controller)
    {
        m_StateName = "PhotographStore";
    }
}
