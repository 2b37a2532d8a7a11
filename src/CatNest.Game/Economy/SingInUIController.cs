using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Economy;

/// <summary>
/// The sign-in panel: the large tile of the current day and the seven day tiles. Each time it is shown
/// it brings the week up to date (the first opening draws the week; a calendar day that began while the
/// game was open moves it on, each day once) and fills the tiles from the sign-in store. The days spent
/// away are already counted by the clock at start (<see cref="Clock.TimeController.CatchUpSignIn"/>).
/// </summary>
public sealed class SingInUIController : Behaviour
{
    /// <summary>The large tile of the current day; the panel gives it the current day.</summary>
    public SingInUI? currentSingIn;

    /// <summary>The seven day tiles, tile i for day i + 1.</summary>
    public SingInUI?[] singInUIs = [];

    /// <summary>Names the current day on the large tile ("第3天"), optional.</summary>
    public Text? currentDayText;

    /// <summary>A line that answers the last tap (optional).</summary>
    public Text? hintText;

    /// <summary>The mark on the button that opens the panel (optional); it follows the claims.</summary>
    public SingInBadge? badge;

    private int currentDay;
    private bool started;

    /// <summary>The current day while the panel is built.</summary>
    public int CurrentDay => currentDay;

    protected override void Start()
    {
        // the panel's own heart balance missed the screen's begin it waits for
        foreach (var view in GetComponentsInChildren<LoveView>(includeInactive: true)) view.Init();
        started = true;
        Refresh();
    }

    // shown again within the same screen: the week may have moved on since (a midnight in between)
    protected override void OnEnable()
    {
        if (started) Refresh();
    }

    /// <summary>Fills the tiles from the records: the large tile with the current day's, tile i with day i + 1's.</summary>
    public void UpdateView()
    {
        if (Week is not { singInDatas: { Count: > 0 } days }) return;
        if (currentSingIn && currentDay >= 1 && currentDay <= days.Count)
        {
            currentSingIn!.day = currentDay;
            var today = days[currentDay - 1];
            currentSingIn.Init(today.id, today.money, today.isGain, today.isOnGain);
        }
        if (currentDayText) currentDayText!.Content = "第" + currentDay.ToString(CultureInfo.InvariantCulture) + "天";
        for (int i = 0; i < singInUIs.Length && i < days.Count; i++)
            if (singInUIs[i] is { } tile && tile) tile.Init(days[i].id, days[i].money, days[i].isGain, days[i].isOnGain);
    }

    /// <summary>The close button: the back sound, and the panel hides.</summary>
    public void OnCloseClick()
    {
        PanelWork.PlayBack();
        GameObject.SetActive(false);
    }

    /// <summary>A tile paid its hearts: every tile shows the claim, and the hint thanks the player.</summary>
    internal void Claimed(SingInUI tile)
    {
        UpdateView();
        if (badge) badge!.UpdateMark();
        Hint($"领到了{tile.Money.ToString(CultureInfo.InvariantCulture)}颗爱心，明天也要来哦！");
    }

    /// <summary>A tap that pays nothing: the back sound and a word why.</summary>
    internal void Refused(SingInUI tile)
    {
        PanelWork.PlayBack();
        Hint(tile.IsGain ? "这一天的爱心已经领过啦" : $"第{tile.day.ToString(CultureInfo.InvariantCulture)}天的爱心要到那天才能领哦");
    }

    private static SingInDataController? Week => GameManager.Instance?.DataManager?.SingInDataController;

    private void Refresh()
    {
        if (Week is not { } week) return;
        if (week.singInDatas.Count == 0) week.UpdateAward();
        CatchUp(week);
        currentDay = week.currentDay;
        week.UpdateAward(currentDay);
        UpdateView();
        if (badge) badge!.UpdateMark();
        Hint(week.singInDatas.Any(d => d.isOnGain && !d.isGain) ? "点一点亮着的格子，领取今天的爱心吧" : "今天的爱心都领完啦，明天再来哦");
    }

    /// <summary>Moves <paramref name="week"/> on by the calendar days that began since it last moved (midnights while the game runs).</summary>
    internal static void CatchUp(SingInDataController week)
    {
        if (GameManager.Instance?.TimeController?.SingInTime is { } days) week.MoveOn(days.TakeNewDays());
    }

    /// <summary>Whether a day of the week waits to be claimed: always before the first opening, else an unclaimed day up to the current one.</summary>
    public static bool HasWaitingDay()
    {
        if (Week is not { } week) return false;
        if (week.singInDatas.Count == 0) return true;
        CatchUp(week);
        return week.singInDatas.Take(week.currentDay).Any(d => !d.isGain);
    }

    private void Hint(string text)
    {
        if (hintText) hintText!.Content = text;
    }
}
