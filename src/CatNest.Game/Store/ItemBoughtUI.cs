using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Store;

/// <summary>
/// An owned item in the store. The store controller keeps one per owned record (the entry templates'
/// own components, filled from the records); the store screen lists copies of them. Pressing a copy
/// asks whether to put the item out into its scene or, when it is placed, to take it back.
/// </summary>
public class ItemBoughtUI : Behaviour
{
    public int id;
    public string name = "";

    /// <summary>The item's category tab in the shop.</summary>
    public int titleID;

    /// <summary>1 the room, 2 the garden, 3 the bento kitchen.</summary>
    public int sceneID;

    /// <summary>The placement type, handed to placement mode.</summary>
    public int type;

    public bool isBuy;

    /// <summary>The item stands in its scene.</summary>
    public bool isPut;

    public Text? nameText;

    /// <summary>The item's picture; the shop's and the kitchen's lookups read its sprite.</summary>
    public Image? itemImage;

    /// <summary>The marker shown while the item is placed.</summary>
    public GameObject? IsPutView;

    /// <summary>Template of the place / take-back confirm panel.</summary>
    public AffirmStoreInterfaceUI? affirmStoreInterfaceUI;

    /// <summary>Fills the entry and shows its name and placed marker.</summary>
    public void Init(int id, string? name, int titleID, int sceneID, int type, bool isBuy, bool isPut)
    {
        this.id = id;
        this.name = name ?? "";
        this.titleID = titleID;
        this.sceneID = sceneID;
        this.type = type;
        this.isBuy = isBuy;
        this.isPut = isPut;
        Show();
    }

    /// <summary>Fills the entry again with its own fields and <paramref name="isPut"/>.</summary>
    public void PlaceInit(bool isPut) => Init(id, name, titleID, sceneID, type, isBuy, isPut);

    /// <summary>Brings the widgets up to the fields.</summary>
    protected virtual void Show()
    {
        if (nameText) nameText!.Content = name;
        if (IsPutView) IsPutView!.SetActive(isPut);
    }

    /// <summary>The entry's button in the store: asks whether to place the item or take it back.</summary>
    public void OnClick() => OpenPanel(GameObject.GetComponentInParent<StoreClick>()?.Transform);

    /// <summary>The same in the tutorial's store: the panel goes over the tutorial's shade and is made visible at once.</summary>
    public void OnCourseClick() => OpenPanel(GameObject.GetComponentInParent<StoreBeginnerGuidance>()?.Transform)?.GameObject.SetActive(true);

    private AffirmStoreInterfaceUI? OpenPanel(Transform? parent)
    {
        PanelWork.PlayConfirm();
        if (affirmStoreInterfaceUI is null || parent is null)
        {
            Debug.LogWarning("没有仓库确认面板");
            return null;
        }
        var panel = Instantiate(affirmStoreInterfaceUI, parent);
        panel.SetView(isPut ? TakeBack : Place, isPut);
        return panel;
    }

    private void Place()
    {
        Debug.Log("摆放");
        GameManager.Instance?.PlaceManager?.LoadPlace(this);
    }

    private void TakeBack()
    {
        Debug.Log("回收");
        var gm = GameManager.Instance;
        gm?.ItemController?.RemoveItem(sceneID, id);
        // a scene not opened in this run has no live list, and the item controller leaves its stored
        // record alone then: the record goes here, or the item would stand in the scene again at its next visit
        gm?.DataManager?.ItemDataController.Remove(sceneID, id);
        if (gm?.DataManager?.ItemBoughtDataController.FindData(sceneID, id) is { } owned) owned.isPut = false;
        if (gm?.StoreController?.FindData(sceneID, id) is { } entry) entry.isPut = false;
        PlaceInit(false);
    }
}
