using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Panels;

/// <summary>
/// The shop-selection screen's page switcher: one page is shown at a time, and one step back returns
/// to the page shown before the last step forward. The back button leaves the screen behind a fade.
/// </summary>
public sealed class ShopSelectClickUI : Behaviour
{
    /// <summary>The page shown.</summary>
    public GameObject? currentInterface;

    /// <summary>The page to go back to; none after a step back.</summary>
    public GameObject? beforInterface;

    /// <summary>Shows the page <paramref name="obj"/> in place of the current one, which becomes the page to go back to.</summary>
    public void OnActiveClick(GameObject? obj)
    {
        PanelWork.PlayConfirm();
        if (currentInterface) currentInterface!.SetActive(false);
        if (obj) obj!.SetActive(true);
        beforInterface = currentInterface;
        currentInterface = obj;
    }

    /// <summary>Shows the page before the last step forward again; with none to go back to it does nothing.</summary>
    public void OnActiveEndClick()
    {
        if (!beforInterface) return;
        PanelWork.PlayBack();
        beforInterface!.SetActive(true);
        if (currentInterface) currentInterface!.SetActive(false);
        currentInterface = beforInterface;
        beforInterface = null;
    }

    /// <summary>Whether a step back is possible.</summary>
    public bool CanGoBack => beforInterface;

    /// <summary>Leaves the shop for the previous screen, fading out at speed 3 when the scene has a fade overlay.</summary>
    public void OnBackspaceClick() => PanelWork.LeaveWithFade();
}
