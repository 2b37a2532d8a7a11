using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Economy;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Shell.Panels;

/// <summary>
/// The one way a price in love hearts is paid: from the balance when it reaches the price (equal is
/// enough), and otherwise not at all, with the not-enough-hearts panel shown instead, so that a choice
/// the player cannot afford never just closes without a word.
/// </summary>
public static class LovePayment
{
    /// <summary>
    /// Takes <paramref name="money"/> hearts when the balance reaches it and returns true; otherwise takes
    /// nothing, shows a copy of <paramref name="noLoveInterfaceUI"/> (<see cref="ShowNoLove"/>) and returns false.
    /// </summary>
    public static bool TryPay(int money, AffirmInterfaceUI? noLoveInterfaceUI, Transform from)
    {
        if (GameManager.Instance?.LoveAll is not LoveAll love) return false;
        if (!love.CanAfford(money))
        {
            ShowNoLove(noLoveInterfaceUI, from);
            return false;
        }
        love.SubtractLove(money);
        return true;
    }

    /// <summary>
    /// Shows a copy of the not-enough-hearts panel <paramref name="noLoveInterfaceUI"/> under the canvas
    /// nearest to <paramref name="from"/>, in front of everything there but the scene's fade overlay. It
    /// carries no action: its one button closes it.
    /// </summary>
    public static AffirmInterfaceUI? ShowNoLove(AffirmInterfaceUI? noLoveInterfaceUI, Transform from)
    {
        if (noLoveInterfaceUI is null)
        {
            Debug.LogWarning("没有爱心不足的面板");
            return null;
        }
        var canvas = from.GameObject.GetComponentInParent<Canvas>();
        var parent = canvas is not null ? canvas.Transform : from;
        var panel = EngineObject.Instantiate(noLoveInterfaceUI, parent);
        panel.GameObject.SetActive(true);
        panel.SetAction(null);
        if (FadeOver.Instance is { } fade && fade && fade.Transform.Parent == parent)
            panel.Transform.SetSiblingIndex(fade.Transform.GetSiblingIndex());
        return panel;
    }
}
