using CatNest.Engine.Core;

namespace CatNest.Game.Kitchen;

/// <summary>The feeding room's reward panel: a badge per cat that finished its meal, and the collect button.</summary>
public sealed class CatFoodLoveController : Behaviour
{
    public CatFoodLove?[] catFoodLoves = [];

    /// <summary>Collects the badges (also hidden ones) and hides every one.</summary>
    public void Init()
    {
        catFoodLoves = GameObject.GetComponentsInChildren<CatFoodLove>(includeInactive: true);
        foreach (var badge in catFoodLoves)
            if (badge) badge!.GameObject.SetActive(false);
    }

    /// <summary>Shows the reward <paramref name="money"/> on the first badge of cat <paramref name="id"/>; a cat without a badge gets none.</summary>
    public void UpdateView(int id, int money)
    {
        foreach (var badge in catFoodLoves)
        {
            if (!badge || badge!.id != id) continue;
            badge.UpdateMoneyText(money);
            badge.GameObject.SetActive(true);
            return;
        }
    }

    /// <summary>Keeps the panel shown when a badge is shown, and hides it otherwise.</summary>
    public void CloseView()
    {
        bool any = false;
        foreach (var badge in catFoodLoves)
            if (badge && badge!.GameObject.ActiveSelf) any = true;
        GameObject.SetActive(any);
    }
}
