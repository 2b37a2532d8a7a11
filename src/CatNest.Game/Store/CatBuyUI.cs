using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Sound;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Store;

/// <summary>
/// A cat on the adoption page. While the cat is for sale its <see cref="gift"/> shows (the portrait there
/// is the picture of the confirm panel, with the price); once it lives with the player <see cref="cat"/>
/// shows instead and a tap does nothing. Confirming pays <see cref="Price"/> hearts (or shows the
/// not-enough-hearts panel) and adopts the cat, who moves into the room at once.
/// </summary>
public sealed class CatBuyUI : Behaviour
{
    /// <summary>Every cat costs the same.</summary>
    public const int Price = 1000;

    /// <summary>Shown while the cat is for sale; its image is the cat's portrait.</summary>
    public GameObject? gift;

    /// <summary>Shown once the cat is owned.</summary>
    public GameObject? cat;

    /// <summary>The cat's id in the cat table.</summary>
    public int id;

    /// <summary>Template of the confirm panel.</summary>
    public AffirmInterfaceUI? affirmInterfaceUI;

    /// <summary>Template of the not-enough-hearts panel.</summary>
    public AffirmInterfaceUI? noLoveInterfaceUI;

    /// <summary>Where the cat's name from the cat table is shown.</summary>
    public Text? nameText;

    /// <summary>Where the price is shown.</summary>
    public Text? moneyTxt;

    /// <summary>The cat's name from the cat table ("" when the table does not have it).</summary>
    [NonSerialized] public string catName = "";

    /// <summary>Whether the player has this cat.</summary>
    public bool IsOwned => GameManager.Instance?.CatController?.cats.ContainsKey(id) ?? false;

    protected override void Start()
    {
        catName = GameManager.Instance?.DataManager?.CatSellDataController.catSellDatas.Find(r => r.id == id)?.name ?? "";
        if (nameText) nameText!.Content = catName;
        if (moneyTxt) moneyTxt!.Content = Price.ToString(CultureInfo.InvariantCulture);
        ShowOwned(IsOwned);
    }

    /// <summary>The cat's button: asks to confirm the adoption unless the cat is already the player's.</summary>
    public void OnBuyClick()
    {
        if (cat && cat!.ActiveSelf) return;
        // owned all the same (adopted elsewhere since the page opened): never adopt a cat twice
        if (IsOwned)
        {
            ShowOwned(true);
            return;
        }
        PanelWork.PlayConfirm();
        if (affirmInterfaceUI is null)
        {
            Debug.LogWarning("没有确认面板");
            return;
        }
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var panel = Instantiate(affirmInterfaceUI, canvas is not null ? canvas.Transform : Transform);
        panel.SetView(Adopt, Price, gift?.GetComponent<Image>()?.Sprite, catName);
        if (FadeOver.Instance is { } fade && fade && fade.Transform.Parent == panel.Transform.Parent)
            panel.Transform.SetSiblingIndex(fade.Transform.GetSiblingIndex());
    }

    private void Adopt()
    {
        if (IsOwned || GameManager.Instance?.CatController is not { } cats) return;
        if (!LovePayment.TryPay(Price, noLoveInterfaceUI, Transform)) return;
        cats.AddCat(id);
        ShowOwned(true);
        GameManager.Instance.MusicManager?.SinglePlayMusic(ItemBuyUI.BoughtSound);
        EffectManager.Instance?.CreateEffect(ItemBuyUI.BoughtEffect, 1f, Transform.Position);
    }

    private void ShowOwned(bool owned)
    {
        if (gift) gift!.SetActive(!owned);
        if (cat) cat!.SetActive(owned);
    }
}
