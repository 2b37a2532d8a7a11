using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Kitchen;

/// <summary>
/// One selection window of the kitchen: it browses the owned items of one slot's kind with the previous
/// and next buttons, shows the item's picture, name and count, and whether it is the slot's choice.
/// </summary>
public sealed class FoodSelectUI : Behaviour
{
    public BentoMenu menu;
    public Image? food;
    public Text? foodNameText;
    public Text? foodNumText;

    /// <summary>Shown when the item shown is not the slot's choice (the choose button).</summary>
    public GameObject? optionText;

    /// <summary>Shown when it is.</summary>
    public GameObject? optionedText;

    public List<BentoBoughtData> bentoBoughtDatas = new();
    public int currentIndex;

    private BentoBoughtData? currentData;
    private Sprite? currentSprite;

    public BentoBoughtData? CurrentData => currentData;

    public Sprite? CurrentSprite => currentSprite;

    /// <summary>Lists the owned items of category <paramref name="titleID"/> and shows the first; <paramref name="length"/> is how many there are.</summary>
    public void GetData(int titleID, out int length)
    {
        bentoBoughtDatas.Clear();
        if (GameManager.Instance?.DataManager?.BentoBoughtDataController is { } owned)
        {
            owned.FinishLoad();
            foreach (var list in owned.bentoDatas.Values)
                foreach (var record in list)
                    if (record.titleID == titleID) bentoBoughtDatas.Add(record);
        }
        length = bentoBoughtDatas.Count;
        if (length == 0) return;
        currentIndex = 0;
        Show(bentoBoughtDatas[0]);
    }

    public void OnBeforFoodClick()
    {
        if (bentoBoughtDatas.Count == 0) return;
        PanelWork.PlayConfirm();
        currentIndex = currentIndex - 1 < 0 ? bentoBoughtDatas.Count - 1 : currentIndex - 1;
        Show(bentoBoughtDatas[currentIndex]);
    }

    public void OnNextFoodClick()
    {
        if (bentoBoughtDatas.Count == 0) return;
        PanelWork.PlayConfirm();
        currentIndex = currentIndex + 1 >= bentoBoughtDatas.Count ? 0 : currentIndex + 1;
        Show(bentoBoughtDatas[currentIndex]);
    }

    /// <summary>The close button: the window forgets what it showed and hides.</summary>
    public void OnEnd()
    {
        PanelWork.PlayBack();
        bentoBoughtDatas.Clear();
        currentIndex = 0;
        currentData = null;
        currentSprite = null;
        GameObject.SetActive(false);
    }

    /// <summary>The go-to-shop button: straight to the shop, without a fade.</summary>
    public void OnGOStop()
    {
        PanelWork.PlayConfirm();
        if (PanelWork.Scenes is { } scenes) scenes.SetState(new ShopSelectState(scenes));
    }

    private void Show(BentoBoughtData record)
    {
        currentData = record;
        currentSprite = KitchenPictures.Find(record.id);
        if (food) food!.Sprite = currentSprite;
        if (foodNameText) foodNameText!.Content = record.name ?? "";
        if (foodNumText) foodNumText!.Content = "X " + record.num.ToString(CultureInfo.InvariantCulture);
        int chosen = GameManager.Instance?.BentoController?.GetBentoID(menu) ?? 0;
        bool isChoice = record.id == chosen;
        if (optionedText) optionedText!.SetActive(isChoice);
        if (optionText) optionText!.SetActive(!isChoice);
    }
}
