using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Store;

namespace CatNest.Game.Tutorial;

/// <summary>
/// The shop during the course: in place of the shop a course shop whose only open door is the furniture
/// shop, where the course's gift money buys the first piece of furniture; back on the first page a menu
/// button appears whose menu leads on to the store. Going to the store by name moves the course on a step.
/// Without a course (checked once, when created) it hides itself and the shop is as always.
/// </summary>
public sealed class ShopBeginnerGuidance : Behaviour
{
    /// <summary>The shop itself, hidden during the course.</summary>
    public GameObject? ShopInterface;

    /// <summary>The course's first page (the choice of shop).</summary>
    public GameObject? courseShopInterface;

    /// <summary>The course's furniture page.</summary>
    public GameObject? courseRoomShopInterface;

    public GameObject? menuButton;
    public GameObject? mainMenu;

    /// <summary>Pointer at the furniture shop's door.</summary>
    public GameObject? animator1;

    /// <summary>Pointer at the course's piece of furniture.</summary>
    public GameObject? animator2;

    /// <summary>The hint shown back on the first page once the furniture is bought.</summary>
    public GameObject? animator3;

    /// <summary>Pointer at the menu button.</summary>
    public GameObject? animator4;

    /// <summary>The furniture the course buys, filled from the sell table when created (its id is set in the scene).</summary>
    public ItemBuyUI? courseItem;

    [NonSerialized] private CourseController? courseController;

    protected override void Awake()
    {
        courseController = GameManager.Instance?.CourseController;
        if (courseController is null)
        {
            GameObject.SetActive(false);
            return;
        }
        Show(ShopInterface, false);
        Show(courseShopInterface, true);
        Show(courseRoomShopInterface, false);
        Show(menuButton, false);
        Show(mainMenu, false);
        Show(animator1, true);
        Show(animator2, false);
        Show(animator3, false);
        Show(animator4, false);
        FillCourseItem();
    }

    /// <summary>The furniture shop's door: the course's furniture page, with the pointer at the furniture while it is for sale.</summary>
    public void OnActiveRoomStopClick()
    {
        PanelWork.PlayConfirm();
        Show(courseShopInterface, false);
        Show(courseRoomShopInterface, true);
        Show(animator1, false);
        // no pointer at furniture that cannot be bought again (a second visit after buying it)
        Show(animator2, !(courseItem is not null && courseItem && courseItem.isBuy));
    }

    /// <summary>The furniture page's way back: the first page again, now with the menu button and its hints.</summary>
    public void OnActiveRoomEndClick()
    {
        PanelWork.PlayBack();
        Show(courseShopInterface, true);
        Show(courseRoomShopInterface, false);
        Show(menuButton, true);
        Show(animator2, false);
        Show(animator3, true);
        Show(animator4, true);
    }

    /// <summary>The hint's close button: only the pointer at the menu button stays.</summary>
    public void OnActiveEndClick()
    {
        PanelWork.PlayBack();
        Show(courseRoomShopInterface, false);
        Show(menuButton, true);
        Show(animator3, false);
        Show(animator4, true);
    }

    public void OnMenuClick()
    {
        PanelWork.PlayConfirm();
        Show(animator4, false);
        Show(menuButton, false);
        Show(mainMenu, true);
    }

    /// <summary>Straight to the store: no sound and the course stays at its step.</summary>
    public void OnSceneGotoClick()
    {
        if (GameManager.Instance?.SceneController is { } scenes) scenes.SetState(new StoreState(scenes));
    }

    /// <summary>
    /// The menu's buttons: the usual step to the screen <paramref name="sceneName"/> (nothing for the screen
    /// shown, the confirm sound, a warning for a name without a screen); on the way to the store the
    /// course moves on a step first.
    /// </summary>
    public void OnSceneGotoClick(string sceneName)
    {
        if (GameManager.Instance?.SceneController is not { } scenes) return;
        if (scenes.CurrentState?.StateName == sceneName) return;
        PanelWork.PlayConfirm();
        if (sceneName == "Store" && courseController is not null) courseController.currentScheme++;
        if (scenes.CreateStateByName(sceneName) is { } state) scenes.SetState(state);
    }

    // The course's entry shows the price and name of the sell table and whether it is owned already; an
    // owned one (a second visit) leaves the way back open at once, as buying it would.
    private void FillCourseItem()
    {
        if (courseItem is null || !courseItem) return;
        var data = GameManager.Instance?.DataManager;
        if (data?.ItemSellDataController.GetData(courseItem.id) is not { } sell) return;
        bool owned = data.ItemBoughtDataController.FindData(sell.sceneId, sell.id) is not null;
        courseItem.Init(sell.id, sell.name, sell.titleID, sell.sceneId, sell.type, sell.money, owned);
        if (owned && courseItem.affirmInterfaceUI is { } panel && panel) panel.ShowCourseDone();
    }

    private static void Show(GameObject? obj, bool active)
    {
        if (obj) obj!.SetActive(active);
    }
}
