using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Sound;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Store;

/// <summary>
/// One thing for sale in the shop. The shop controller keeps one per sell record (the entry templates'
/// own components, filled from the table); the shop pages list copies of them. Pressing a copy asks to
/// confirm the price and picture; confirming pays through the heart balance (or shows the
/// not-enough-hearts panel), records the purchase, puts it in the store and marks the entry owned.
/// </summary>
public sealed class ItemBuyUI : Behaviour
{
    /// <summary>The sound of a purchase going through, with the effect over the entry.</summary>
    public const string BoughtSound = "喵-猫叫";

    /// <summary>The effect of a purchase.</summary>
    public const string BoughtEffect = "effect1";

    public int id;
    public string name = "";

    /// <summary>The category: the shop page's tab.</summary>
    public int titleID;

    /// <summary>1 the room, 2 the garden, 3 the bento kitchen.</summary>
    public int sceneID;

    public int type;

    /// <summary>The price in hearts.</summary>
    public int money;

    /// <summary>Owned already.</summary>
    public bool isBuy;

    public Text? moneyTxt;
    public Text? nameText;
    public Image? itemImage;

    /// <summary>The owned marker; foods, which can be bought again and again, have none.</summary>
    public GameObject? IsBuyView;

    /// <summary>Template of the confirm panel.</summary>
    public AffirmInterfaceUI? affirmInterfaceUI;

    /// <summary>Template of the not-enough-hearts panel.</summary>
    public AffirmInterfaceUI? noLoveInterfaceUI;

    /// <summary>Fills the entry and shows its price and name, and the owned marker when owned (it is never hidden here).</summary>
    public void Init(int id, string? name, int titleID, int sceneID, int type, int money, bool isBuy)
    {
        this.id = id;
        this.name = name ?? "";
        this.titleID = titleID;
        this.sceneID = sceneID;
        this.type = type;
        this.money = money;
        this.isBuy = isBuy;
        if (moneyTxt) moneyTxt!.Content = money.ToString(CultureInfo.InvariantCulture);
        if (nameText) nameText!.Content = this.name;
        if (isBuy && IsBuyView) IsBuyView!.SetActive(true);
    }

    /// <summary>A room or garden entry's button: nothing when owned, otherwise asks to confirm the purchase.</summary>
    public void OnBuy()
    {
        if (isBuy) return;
        Debug.Log("购买");
        PanelWork.PlayConfirm();
        OpenPanel(BuyItem);
    }

    /// <summary>The tutorial's purchase: the same, with the panel made visible.</summary>
    public void OnCourseBuy()
    {
        if (isBuy) return;
        Debug.Log("购买");
        PanelWork.PlayConfirm();
        OpenPanel(BuyItem)?.GameObject.SetActive(true);
    }

    /// <summary>A bento entry's button: a lunch box already owned does nothing; foods can always be bought.</summary>
    public void OnBuyFood()
    {
        if (isBuy && IsBuyView) return;
        Debug.Log("购买");
        PanelWork.PlayConfirm();
        OpenPanel(BuyFood);
    }

    private AffirmInterfaceUI? OpenPanel(Action act)
    {
        if (affirmInterfaceUI is null)
        {
            Debug.LogWarning("没有确认面板");
            return null;
        }
        var canvas = GameObject.GetComponentInParent<Canvas>();
        var panel = Instantiate(affirmInterfaceUI, canvas is not null ? canvas.Transform : Transform);
        panel.SetView(act, money, itemImage?.Sprite, name);
        KeepUnderFade(panel.Transform);
        return panel;
    }

    private void BuyItem()
    {
        if (!CanPay()) return;
        isBuy = true;
        var gm = GameManager.Instance;
        var data = new ItemBoughtData { id = id, name = name, titleID = titleID, sceneId = sceneID, type = type, isBuy = true, isPut = false };
        gm?.DataManager?.ItemBoughtDataController.Add(data);
        gm?.StoreController?.AddItemData(data);
        AriseAnimals();
        gm?.LoveAll?.SubtractLove(money);
        if (IsBuyView) IsBuyView!.SetActive(true);
        Celebrate();
    }

    private void BuyFood()
    {
        if (!CanPay()) return;
        var gm = GameManager.Instance;
        if (gm?.DataManager?.BentoBoughtDataController is { } bento)
        {
            bento.Add(new BentoBoughtData { id = id, name = name, titleID = titleID, sceneId = sceneID, type = type, isBuy = true, isPut = false, num = 1 });
            if (bento.FindData(id) is { } owned) gm.StoreController?.AddBentoData(owned);
        }
        gm?.LoveAll?.SubtractLove(money);
        if (!isBuy && IsBuyView)
        {
            IsBuyView!.SetActive(true);
            isBuy = true;
        }
        Celebrate();
    }

    // A balance equal to the price is enough; a smaller one shows the not-enough-hearts panel and changes nothing.
    private bool CanPay()
    {
        if (GameManager.Instance?.LoveAll is { } love && love.CanAfford(money)) return true;
        LovePayment.ShowNoLove(noLoveInterfaceUI, Transform);
        return false;
    }

    // Each unlock row of this item lets one animal of the row's kind that has not come yet come from now on.
    private void AriseAnimals()
    {
        var data = GameManager.Instance?.DataManager;
        if (data is null || !data.AnimalArisePremiseDataController.animalArisePremiseDatas.TryGetValue(id, out var rows)) return;
        foreach (var row in rows)
            if (data.AnimalDataController.AnimalDatas.Find(a => a.id == row.id && !a.isArise) is { } animal) animal.isArise = true;
    }

    private void Celebrate()
    {
        GameManager.Instance?.MusicManager?.SinglePlayMusic(BoughtSound);
        EffectManager.Instance?.CreateEffect(BoughtEffect, 1f, Transform.Position);
    }

    private static void KeepUnderFade(Transform panel)
    {
        if (FadeOver.Instance is { } fade && fade && fade.Transform.Parent == panel.Parent)
            panel.SetSiblingIndex(fade.Transform.GetSiblingIndex());
    }
}
