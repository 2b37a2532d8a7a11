using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Kitchen;

/// <summary>
/// The kitchen screen: the box with its three food spots, the four slot buttons that open a selection
/// window each (or the go-to-shop window when nothing of that kind is owned), and the choose button of
/// the windows, which puts the shown item into its slot.
/// </summary>
public sealed class BentoControllerUI : Behaviour
{
    /// <summary>The windows of the main dish, side dish, dessert and box, in this order.</summary>
    public FoodSelectUI?[] foodSelectUIs = [];

    /// <summary>The window shown when nothing of the chosen kind is owned; it leads to the shop.</summary>
    public GameObject? SkipInterface;

    /// <summary>The food spots inside the box: main dish, side dish, dessert.</summary>
    public Image?[] foodSprites = [];

    /// <summary>The box itself.</summary>
    public Image? bentoImage;

    public EntreeView? entreeView;

    /// <summary>The go-to-shop window's words, one per slot kind (what is missing).</summary>
    public Text? skipText;
    public string[] skipWords = [];

    /// <summary>The window last opened; -1 before any.</summary>
    public int index = -1;

    public BentoController? bentoController;

    /// <summary>The bento's value in hearts, and a word on its state (optional).</summary>
    public Text? loveText;
    public Text? stateText;

    /// <summary>The state words: still packing, packed and waiting for the neighbour.</summary>
    public string packingWord = "";
    public string packedWord = "";

    /// <summary>A burst of hearts shown when an item goes into the box (optional).</summary>
    public GameObject? chooseEffect;

    protected override void Start()
    {
        bentoController = GameManager.Instance?.BentoController;
        if (bentoController is null) return;
        if (entreeView)
        {
            entreeView!.Init();
            if (entreeView.spriteArray.TryGetValue(bentoController.CurrentEntreeID, out var entree)) Fill(0, entree);
        }
        if (bentoController.CurrentSideDishID != 0 && KitchenPictures.Find(bentoController.CurrentSideDishID) is { } side) Fill(1, side);
        if (bentoController.CurrentDessertID != 0 && KitchenPictures.Find(bentoController.CurrentDessertID) is { } dessert) Fill(2, dessert);
        if (bentoController.CurrentBentoID != 0 && bentoImage && KitchenPictures.Find(bentoController.CurrentBentoID) is { } box) bentoImage!.Sprite = box;
        UpdateWords();
    }

    /// <summary>Shows the bento's value and whether it is packed.</summary>
    public void UpdateWords()
    {
        if (bentoController is null) return;
        if (loveText) loveText!.Content = bentoController.allGainLove.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (stateText) stateText!.Content = bentoController.isAccomplish ? packedWord : packingWord;
    }

    /// <summary>A slot button: 0 main dish, 1 side dish, 2 dessert, 3 box.</summary>
    public void OnSelectWindowClick(int index)
    {
        PanelWork.PlayConfirm();
        foreach (var window in foodSelectUIs)
            if (window) window!.GameObject.SetActive(false);
        if (SkipInterface) SkipInterface!.SetActive(false);
        this.index = index;
        if (index >= 0 && index < 4 && index < foodSelectUIs.Length && foodSelectUIs[index] is { } shown && shown)
        {
            shown.GetData(index + 1, out int length);
            if (length > 0)
            {
                shown.GameObject.SetActive(true);
                return;
            }
        }
        ShowSkip();
    }

    /// <summary>The choose button of the windows: the shown item goes into the slot of the window last opened.</summary>
    public void OnEnterClick()
    {
        if (index < 0 || index >= foodSelectUIs.Length || foodSelectUIs[index] is not { } window || !window) return;
        if (bentoController is null || window.CurrentData is not { } data) return;
        int group = data.sceneId;
        switch (index)
        {
            case 0:
                if (!entreeView || !entreeView!.spriteArray.TryGetValue(data.id, out var entree)) return;
                Fill(0, entree);
                bentoController.AddLove(window.menu, group, data.id);
                bentoController.CurrentEntreeID = data.id;
                break;
            case 1:
                Fill(1, window.CurrentSprite);
                bentoController.AddLove(window.menu, group, data.id);
                bentoController.CurrentSideDishID = data.id;
                break;
            case 2:
                Fill(2, window.CurrentSprite);
                bentoController.AddLove(window.menu, group, data.id);
                bentoController.CurrentDessertID = data.id;
                break;
            case 3:
                if (bentoImage) bentoImage!.Sprite = window.CurrentSprite;
                bentoController.AddLove(window.menu, group, data.id);
                bentoController.CurrentBentoID = data.id;
                break;
            default:
                return;
        }
        PanelWork.PlayConfirm();
        UpdateWords();
        if (chooseEffect)
        {
            chooseEffect!.SetActive(false);
            chooseEffect.SetActive(true);
        }
        window.GameObject.SetActive(false);
    }

    /// <summary>The close button of the go-to-shop window.</summary>
    public void OnSkipEndClick()
    {
        PanelWork.PlayBack();
        if (SkipInterface) SkipInterface!.SetActive(false);
    }

    /// <summary>After the neighbour's award: the three food spots are emptied; the box stays.</summary>
    public void NoLoadFood()
    {
        foreach (var spot in foodSprites)
        {
            if (!spot) continue;
            spot!.Sprite = null;
            spot.Color = spot.Color.WithAlpha(0f);
        }
        UpdateWords();
    }

    private void ShowSkip()
    {
        if (skipText && index >= 0 && index < skipWords.Length) skipText!.Content = skipWords[index];
        if (SkipInterface) SkipInterface!.SetActive(true);
    }

    private void Fill(int spot, Sprite? sprite)
    {
        if (spot >= foodSprites.Length || foodSprites[spot] is not { } image || !image) return;
        image.Sprite = sprite;
        image.Color = image.Color.WithAlpha(1f);
    }
}
