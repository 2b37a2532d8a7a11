using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Residents;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Kitchen;

/// <summary>
/// The award panel of the kitchen: while the neighbour is on duty it shows the bento's value, and its
/// take button pays it and uses up the bento's dishes. Without a shown neighbour it hides.
/// </summary>
public sealed class ReceiveAwardUI : Behaviour
{
    public Text? moneyText;
    public BentoControllerUI? bentoControllerUI;
    public NeighborAffair? neighborAffair;
    public BentoController? bentoController;
    public BentoBoughtDataController? bentoBoughtDataController;

    protected override void Start()
    {
        neighborAffair = GameManager.Instance?.CharacterController?.neighborCharacter is { } neighbour && neighbour
            ? neighbour.GetComponent<NeighborAffair>()
            : null;
        bentoController = GameManager.Instance?.BentoController;
        bentoBoughtDataController = GameManager.Instance?.DataManager?.BentoBoughtDataController;
        if (!neighborAffair || !neighborAffair!.beOnDuty || bentoController is null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (moneyText) moneyText!.Content = bentoController.allGainLove.ToString(CultureInfo.InvariantCulture);
        Debug.Log("便当的谢礼:" + bentoController.allGainLove);
    }

    /// <summary>The take button: the bento's value in hearts, once; the dishes are used up and the neighbour is off duty.</summary>
    public void OnReceiveClick()
    {
        if (bentoController is null || !neighborAffair || !neighborAffair!.beOnDuty) return;
        PanelWork.PlayConfirm();
        GameManager.Instance?.LoveAll?.AddLove(bentoController.allGainLove);
        bentoController.UseUpDishes();
        neighborAffair.beOnDuty = false;
        neighborAffair.Save();
        if (bentoControllerUI) bentoControllerUI!.NoLoadFood();
        GameObject.SetActive(false);
    }
}
