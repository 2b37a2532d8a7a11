/*
 * Calls the store's item bundle load ahead of onBegin; a missing store controller skips the load,
 * not the handlers.
 */
namespace CatNest.Game.Shell.Screens;

/// <summary>The store of owned items.</summary>
public sealed class StoreState : SceneState
{
    public StoreState(SceneController controller) : base(controller)
    {
        m_StateName = "Store";
    }

    public override void StateBegin()
    {
        GameManager.Instance?.StoreController?.LoadStoreItemBundle();
        onBegin?.Invoke();
    }
}
