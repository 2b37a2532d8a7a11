using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Store;

namespace CatNest.Game.Items;

/// <summary>
/// What a floor style and a wall style entry of the decoration page share: its name, price and picture,
/// the in-use marker, and choosing it: a style not in use asks, is paid for (or the not-enough-hearts
/// panel shows) and becomes the room's; the style in use does nothing.
/// </summary>
public abstract class FitmentUI : Behaviour
{
    /// <summary>The style id, from 1.</summary>
    public int id;
    public string name = "";

    /// <summary>The price in hearts, paid each time the style is chosen.</summary>
    public int money;

    public Text? nameText;
    public Text? moneyText;

    /// <summary>The in-use marker.</summary>
    public GameObject? EmployView;

    /// <summary>The style's picture, shown in the confirm panel.</summary>
    public Image? fitmentImage;

    public AffirmInterfaceUI? fitmentAffirmInterfaceUI;
    public AffirmInterfaceUI? noLoveInterfaceUI;

    [NonSerialized] private bool isEmploy;

    /// <summary>The style is the one in use.</summary>
    public bool IsEmploy
    {
        get => isEmploy;
        set => isEmploy = value;
    }

    /// <summary>Shows the name, the price and the marker exactly when in use.</summary>
    public void Init()
    {
        if (nameText) nameText!.Content = name;
        if (moneyText) moneyText!.Content = money.ToString(CultureInfo.InvariantCulture);
        if (EmployView) EmployView!.SetActive(isEmploy);
    }

    /// <summary>No longer the style in use.</summary>
    public void UnLoad()
    {
        isEmploy = false;
        if (EmployView) EmployView!.SetActive(false);
    }

    /// <summary>The entry's button.</summary>
    public void OnEmployClick()
    {
        Debug.Log(AskText);
        if (isEmploy) return;
        PanelWork.PlayConfirm();
        if (fitmentAffirmInterfaceUI is null)
        {
            Debug.LogWarning("没有确认面板");
            return;
        }
        var shop = GameObject.GetComponentInParent<RoomShopClick>()?.Transform
            ?? GameObject.GetComponentInParent<Canvas>()?.Transform ?? Transform;
        var panel = Instantiate(fitmentAffirmInterfaceUI, shop);
        panel.SetView(Choose, money, fitmentImage?.Sprite, name);
        // in front of everything on the screen but its fade overlay
        if (FadeOver.Instance is { } fade && fade && fade.Transform.Parent == shop)
            panel.Transform.SetSiblingIndex(fade.Transform.GetSiblingIndex());
    }

    private void Choose()
    {
        var gm = GameManager.Instance;
        if (gm?.LoveAll is not { } love || !love.CanAfford(money))
        {
            LovePayment.ShowNoLove(noLoveInterfaceUI, Transform);
            return;
        }
        love.SubtractLove(money);
        isEmploy = true;
        if (EmployView) EmployView!.SetActive(true);
        if (gm.DecorateController is { } decorate)
        {
            if (decorate.decorateUIController is { } page && page) Replace(page);
            Apply(decorate);
        }
        gm.MusicManager?.SinglePlayMusic(ItemBuyUI.BoughtSound);
    }

    /// <summary>The log line of a press.</summary>
    protected abstract string AskText { get; }

    /// <summary>Clears the marker of the style in use until now.</summary>
    protected abstract void Replace(DecorateUIController page);

    /// <summary>Makes this style the room's.</summary>
    protected abstract void Apply(DecorateController decorate);
}
