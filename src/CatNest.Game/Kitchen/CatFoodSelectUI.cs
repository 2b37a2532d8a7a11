using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Kitchen;

/// <summary>
/// The food panel of the feeding room: one food a page, the previous and next buttons, and the choose
/// button that pays the food's price and fills the bowl the panel was opened from. A price the balance
/// cannot pay shows the not-enough-hearts panel and the food panel stays open; during the tutorial the
/// meal is free.
/// </summary>
public sealed class CatFoodSelectUI : Behaviour
{
    /// <summary>The pages, one food each.</summary>
    public CatFoodUI?[] pages = [];

    /// <summary>The panel's help page (not used by the feeding itself).</summary>
    public GameObject? helpInterface;

    public CatBowl? catBowl;

    /// <summary>The page shown; kept between openings.</summary>
    public int id;

    /// <summary>The not-enough-hearts panel, copied when a price cannot be paid.</summary>
    public AffirmInterfaceUI? noLoveInterfaceUI;

    /// <summary>Remembers the bowl and shows the page last shown.</summary>
    public void Init(CatBowl bowl)
    {
        catBowl = bowl;
        ShowPage(id);
    }

    public void OnBeforFoodClick()
    {
        if (pages.Length == 0) return;
        PanelWork.PlayConfirm();
        id = id - 1 < 0 ? pages.Length - 1 : id - 1;
        ShowPage(id);
    }

    public void OnNextFoodClick()
    {
        if (pages.Length == 0) return;
        PanelWork.PlayConfirm();
        id = id + 1 >= pages.Length ? 0 : id + 1;
        ShowPage(id);
    }

    /// <summary>The close button: the panel forgets the bowl and starts on the first food again.</summary>
    public void OnBackspaceClick()
    {
        PanelWork.PlayBack();
        id = 0;
        catBowl = null;
        Close();
    }

    /// <summary>The choose button: the shown food goes into the bowl, paid (free during the tutorial).</summary>
    public void OnEnterClick()
    {
        if (catBowl is null || id < 0 || id >= pages.Length || pages[id] is not { } food || !food) return;
        if (GameManager.Instance?.CourseController is null)
        {
            if (!LovePayment.TryPay(food.money, noLoveInterfaceUI, Transform)) return;
            // the price the page showed, for the log as the rewards and awards write theirs
            Debug.Log("喂猫咪花费的爱心:" + food.money.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        PanelWork.PlayConfirm();
        catBowl.SetFood(food.id, food.money, food.gainTime, false);
        Close();
        // the tutorial's free meal is in: its pointer moves on to the way out
        if (GameManager.Instance?.CourseController is not null) CatFoodBeginnerGuidance.Instance?.UpdateCloseView();
    }

    // leaving the room with the panel open must not leave the next screen's touches blocked
    protected override void OnDisable()
    {
        if (GameManager.Instance?.TouchEvent is { } touch) touch.isTouch = true;
    }

    private void ShowPage(int index)
    {
        for (int i = 0; i < pages.Length; i++)
            if (pages[i]) pages[i]!.GameObject.SetActive(i == index);
    }

    private void Close()
    {
        GameObject.SetActive(false);
        if (GameManager.Instance?.TouchEvent is { } touch) touch.isTouch = true;
    }
}
