using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Economy;

/// <summary>
/// One tile of the sign-in week: the day's hearts, a claimed overlay, and a mark while the day can be
/// claimed. A tap on a claimable, unclaimed tile pays its hearts once; the panel then shows the claim on
/// every tile of that day (the large current-day tile and its small tile).
/// </summary>
public sealed class SingInUI : Behaviour
{
    /// <summary>The day of the week the tile stands for, 1 to 7 (the panel sets it on its current-day tile).</summary>
    public int day;

    /// <summary>The claimed overlay.</summary>
    public GameObject? shader;

    /// <summary>The award label.</summary>
    public Text? moneyText;

    /// <summary>Shown while the day can be claimed and is not yet: the halo behind the tile and its tag.</summary>
    public GameObject?[] onGainMarks = [];

    private int money;
    private bool isGain;
    private bool isOnGain;

    /// <summary>The hearts the tile was last given.</summary>
    public int Money => money;

    /// <summary>Whether the tile's day is claimed.</summary>
    public bool IsGain => isGain;

    /// <summary>Whether the tile's day may be claimed.</summary>
    public bool IsOnGain => isOnGain;

    /// <summary>
    /// Shows the award <paramref name="money"/> ("爱心x" and the number) and the claimed overlay as
    /// <paramref name="isGain"/> says. <paramref name="id"/> is the record's id and not used.
    /// </summary>
    public void Init(int id, int money, bool isGain, bool isOnGain)
    {
        _ = id;
        this.money = money;
        this.isGain = isGain;
        this.isOnGain = isOnGain;
        if (moneyText) moneyText!.Content = "爱心x" + money.ToString(CultureInfo.InvariantCulture);
        // the panel fills its tiles again after a claim and after a new week, so the overlay follows the record both ways
        if (shader) shader!.SetActive(isGain);
        ShowMarks(isOnGain && !isGain);
    }

    /// <summary>
    /// The claim: for a claimable, unclaimed day the confirm sound, the hearts, the overlay and the day's
    /// record marked claimed. Any other tap changes nothing; the panel says why.
    /// </summary>
    public void OnClick()
    {
        var panel = GetComponentInParent<SingInUIController>();
        if (isGain || !isOnGain)
        {
            panel?.Refused(this);
            return;
        }
        PanelWork.PlayConfirm();
        GameManager.Instance?.LoveAll?.AddLove(money);
        Debug.Log("签到获得的爱心:" + money.ToString(CultureInfo.InvariantCulture));
        if (shader) shader!.SetActive(true);
        ShowMarks(false);
        var week = GameManager.Instance?.DataManager?.SingInDataController.singInDatas;
        if (week is not null && day >= 1 && day <= week.Count) week[day - 1].isGain = true;
        isGain = true;
        ClaimHearts.Burst(Transform as RectTransform);
        panel?.Claimed(this);
    }

    private void ShowMarks(bool shown)
    {
        foreach (var mark in onGainMarks)
            if (mark is { } m && m) m.SetActive(shown);
    }
}
