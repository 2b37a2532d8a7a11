using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Kitchen;

/// <summary>One cat's reward badge in the feeding room.</summary>
public sealed class CatFoodLove : Behaviour
{
    /// <summary>The cat's id.</summary>
    public int id;

    public Text? moneyText;

    public void UpdateMoneyText(int money)
    {
        if (moneyText) moneyText!.Content = money.ToString(CultureInfo.InvariantCulture);
    }
}
