using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Kitchen;

/// <summary>One food of the feeding room's food panel (a page of it): its id (1 and up, also its bowl picture's position), name, price and eating time, set in the scene.</summary>
public sealed class CatFoodUI : Behaviour
{
    public int id;
    public string name = "";

    /// <summary>Price in hearts.</summary>
    public int money;

    /// <summary>Eating time in seconds.</summary>
    public int gainTime;

    public Text? nameText;
    public Text? moneyText;

    protected override void Start()
    {
        if (nameText) nameText!.Content = name;
        if (moneyText) moneyText!.Content = money.ToString(CultureInfo.InvariantCulture);
    }
}
