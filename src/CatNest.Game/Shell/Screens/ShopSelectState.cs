/*
 * Calls the room, garden and bento bundle loads before onBegin, so handlers run after them;
 * without a shop controller onBegin still runs.
 */
namespace CatNest.Game.Shell.Screens;

/// <summary>The shop.</summary>
public sealed class ShopSelectState : SceneState
{
    public ShopSelectState(SceneController controller) : base(controller)
    {
        m_StateName = "ShopSelect";
    }

    public override void StateBegin()
    {
        if (GameManager.Instance?.ShopController is { } shop)
        {
            shop.LoadRoomShopItemBundle();
            shop.LoadGardenShopItemBundle();
            shop.LoadBentoShopItemBundle();
        }
        onBegin?.Invoke();
    }
}
