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
        courseController = CourseOverlay.Find(this);
        if (courseController is null) return;
        CourseOverlay.Show(ShopInterface, false);
        CourseOverlay.Show(courseShopInterface, true);
        CourseOverlay.Show(courseRoomShopInterface, false);
        CourseOverlay.Show(menuButton, false);
        CourseOverlay.Show(mainMenu, false);
        CourseOverlay.Show(animator1, true);
        CourseOverlay.Show(animator2, false);
        CourseOverlay.Show(animator3, false);
        CourseOverlay.Show(animator4, false);
        FillCourseItem();
    }

    /// <summary>The furniture shop's door: the course's furniture page, with the pointer at the furniture while it is for sale.</summary>
    public void OnActiveRoomStopClick()
    {
        PanelWork.PlayConfirm();
        CourseOverlay.Show(courseShopInterface, false);
        CourseOverlay.Show(courseRoomShopInterface, true);
        CourseOverlay.Show(animator1, false);
        // no pointer at furniture that cannot be bought again (a second visit after buying it)
        CourseOverlay.Show(animator2, !(courseItem is not null && courseItem && courseItem.isBuy));
    }

    /// <summary>The furniture page's way back: the first page again, now with the menu button and its hints.</summary>
    public void OnActiveRoomEndClick()
    {
        PanelWork.PlayBack();
        CourseOverlay.Show(courseShopInterface, true);
        CourseOverlay.Show(courseRoomShopInterface, false);
        CourseOverlay.Show(menuButton, true);
        CourseOverlay.Show(animator2, false);
        CourseOverlay.Show(animator3, true);
        CourseOverlay.Show(animator4, true);
    }

    /// <summary>The hint's close button: only the pointer at the menu button stays.</summary>
    public void OnActiveEndClick()
    {
        PanelWork.PlayBack();
        CourseOverlay.Show(courseRoomShopInterface, false);
        CourseOverlay.Show(menuButton, true);
        CourseOverlay.Show(animator3, false);
        CourseOverlay.Show(animator4, true);
    }

    public void OnMenuClick()
    {
        PanelWork.PlayConfirm();
        CourseOverlay.Show(animator4, false);
        CourseOverlay.Show(menuButton, false);
        CourseOverlay.Show(mainMenu, true);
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
}
