using CatNest.Engine.Core;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Store;

/// <summary>
/// The store's confirm panel for putting an owned item out or taking a placed one back: one of its two
/// captions shows, and either button destroys the panel, so its action runs at most once.
/// </summary>
public sealed class AffirmStoreInterfaceUI : Behaviour
{
    /// <summary>What confirming runs.</summary>
    public Action? CallBack;

    /// <summary>The caption shown for a placed item ("take it back?").</summary>
    public GameObject? takeBackText;

    /// <summary>The caption shown for an item not placed ("put it out?").</summary>
    public GameObject? useText;

    /// <summary>Shows the take-back caption for a placed item, the use caption otherwise, and keeps the action.</summary>
    public void SetView(Action? act, bool isPut)
    {
        if (takeBackText) takeBackText!.SetActive(isPut);
        if (useText) useText!.SetActive(!isPut);
        CallBack = act;
    }

    /// <summary>The confirm button: the confirm sound, the action, then the panel goes.</summary>
    public void OnAffirmClick()
    {
        PanelWork.PlayConfirm();
        var act = CallBack;
        CallBack = null;
        act?.Invoke();
        Destroy(GameObject);
    }

    /// <summary>The cancel button: the back sound; nothing runs and the panel goes.</summary>
    public void OnEndClick()
    {
        PanelWork.PlayBack();
        CallBack = null;
        Destroy(GameObject);
    }
}
