using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Game.Shell.Panels;

/// <summary>
/// The confirm panel for every paid or irreversible choice. A caller copies its own template of the
/// panel, fills it with <see cref="SetView(Action?, int, Sprite?)"/> and the panel runs the action at
/// most once: either button destroys the panel, so a second press cannot reach it.
/// </summary>
public sealed class AffirmInterfaceUI : Behaviour
{
    /// <summary>What confirming runs; none for a panel that only informs.</summary>
    public Action? CallBack;

    /// <summary>Shows a number, normally the price in love hearts.</summary>
    public Text? moneyText;

    /// <summary>The picture of what is being chosen; keeps the template's picture unless a sprite is given.</summary>
    public Image? itemImage;

    /// <summary>The name of what is being chosen; templates without a name leave it out.</summary>
    public Text? nameText;

    /// <summary>Pointer and hint objects of the tutorial variant: entry 0 is hidden, 1 shown and 2 hidden on confirming.</summary>
    public GameObject?[] courseObjs = [];

    /// <summary>Shows the price (and the picture when one is given) and keeps the action for confirming.</summary>
    public void SetView(Action? act, int money, Sprite? sprite)
    {
        if (sprite is not null && itemImage) itemImage!.Sprite = sprite;
        if (moneyText) moneyText!.Content = money.ToString(CultureInfo.InvariantCulture);
        CallBack = act;
    }

    /// <summary>As <see cref="SetView(Action?, int, Sprite?)"/>, and shows the name where the panel has a place for it.</summary>
    public void SetView(Action? act, int money, Sprite? sprite, string name)
    {
        SetView(act, money, sprite);
        if (nameText) nameText!.Content = name ?? "";
    }

    /// <summary>Keeps the action without touching what the panel shows.</summary>
    public void SetAction(Action? act) => CallBack = act;

    /// <summary>The confirm button: the confirm sound, the action if there is one, then the panel goes.</summary>
    public void OnAffirmClick()
    {
        PanelWork.PlayConfirm();
        Close(runAction: true);
    }

    /// <summary>The confirm button of the tutorial's panel: moves the tutorial's pointer on, then confirms.</summary>
    public void OnCourseAffirmClick()
    {
        PanelWork.PlayConfirm();
        ShowCourseDone();
        Close(runAction: true);
    }

    /// <summary>
    /// The tutorial's pointer and hints as they stand once the panel was confirmed: entry 1 of
    /// <see cref="courseObjs"/> shown, entries 0 and 2 hidden. The tutorial's shop also calls it on its
    /// panel template when what the panel would buy is owned already.
    /// </summary>
    public void ShowCourseDone()
    {
        SetCourseObject(0, false);
        SetCourseObject(1, true);
        SetCourseObject(2, false);
    }

    /// <summary>
    /// The cancel button: the back sound, the action is dropped, world touches come back on (whether or
    /// not the caller switched them off) and the panel goes.
    /// </summary>
    public void OnEndClick()
    {
        PanelWork.PlayBack();
        CallBack = null;
        if (GameManager.Instance?.TouchEvent is { } touch) touch.isTouch = true;
        Close(runAction: false);
    }

    private void Close(bool runAction)
    {
        // cleared before running, so that nothing the action does can run it a second time
        var act = runAction ? CallBack : null;
        CallBack = null;
        act?.Invoke();
        Destroy(GameObject);
    }

    private void SetCourseObject(int index, bool active)
    {
        if (index < courseObjs.Length && courseObjs[index] is { } obj && obj) obj.SetActive(active);
    }
}
