using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.Kitchen;

/// <summary>The feeding room's hint on another screen: a bowl, or a cat while some cat has finished its meal and waits with its reward.</summary>
public sealed class CatFoodAwardHint : Behaviour
{
    public GameObject? bowl;
    public GameObject? cat;

    protected override void Start()
    {
        if (bowl) bowl!.SetActive(true);
        if (cat) cat!.SetActive(false);
        var cats = GameManager.Instance?.DataManager?.CatDataController.CatDatas;
        if (cats is null || !cats.Exists(c => c.foodID != 0 && c.FoodSurplusTime == 0)) return;
        if (bowl) bowl!.SetActive(false);
        if (cat) cat!.SetActive(true);
    }
}
