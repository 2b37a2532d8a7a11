using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Economy;

/// <summary>
/// The weather panel: the large picture of today's weather and one tile per forecast day, today first.
/// When it is first created and enabled it fills itself from the forecast and hides; a button of the
/// scene shows it. Today's hearts are claimed through <see cref="CurrentObtained"/> (the room panel's
/// current-weather button), once per in-game day. At an in-game midnight it fills itself again, so the
/// new day can be claimed without leaving the screen.
/// </summary>
public sealed class WeatherViewController : Behaviour
{
    /// <summary>The forecast tiles, the first for today.</summary>
    public WeatherView?[] weathers = [];

    /// <summary>The large picture of today's weather.</summary>
    public WeatherView? WeatherTitle;

    /// <summary>Today's kind of weather; <see cref="WeatherState.Null"/> for an id outside 1 to 4.</summary>
    public WeatherState currentWeather;

    /// <summary>Today's kind as a word, under the large picture (optional).</summary>
    public Text? weatherName;

    /// <summary>Shown while today's hearts can still be claimed (optional): the claim button.</summary>
    public GameObject? claimButton;

    /// <summary>Shown once today's hearts are claimed (optional), in place of <see cref="claimButton"/>.</summary>
    public GameObject? claimedHint;

    /// <summary>
    /// Today's weather on the button that opens the panel (optional): its picture follows today's, and
    /// its unclaimed look (a heart badge) stays until today's hearts are claimed.
    /// </summary>
    public WeatherView? buttonView;

    /// <summary>Words for the kinds of weather, kind k at index k - 1.</summary>
    public string[] weatherNames = ["晴天", "多云", "下雨", "下雪"];

    private int currentLoveNum;
    private WeatherController? weatherController;
    private WeatherDataController? weatherDataController;

    /// <summary>Today's hearts as the panel was last filled.</summary>
    public int CurrentLoveNum => currentLoveNum;

    protected override void Start()
    {
        // the panel's own heart balance missed the screen's begin it waits for
        foreach (var view in GetComponentsInChildren<LoveView>(includeInactive: true)) view.Init();
        weatherController = GameManager.Instance?.WeatherController;
        weatherDataController = GameManager.Instance?.DataManager?.WeatherDataController;
        if (weatherDataController is null || weatherDataController.weathers.Count == 0)
        {
            Debug.LogError("无天气数据");
            return;
        }
        if (weatherDataController.weathers.Count != weathers.Length) Debug.LogError("View和Data的天气显示数量不对应");
        UpdateWeather();
        if (weatherController is not null) weatherController.dayChanged += UpdateWeather;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (weatherController is not null) weatherController.dayChanged -= UpdateWeather;
    }

    /// <summary>Fills the large picture and the tiles from the forecast, today first.</summary>
    public void UpdateWeather()
    {
        if (weatherDataController is not { weathers: { Count: > 0 } days }) return;
        var today = days[0];
        if (WeatherTitle) WeatherTitle!.Index = today.weatherId - 1;
        currentWeather = GetWeatherState(today.weatherId);
        currentLoveNum = today.loveNum;
        if (weatherName) weatherName!.Content = currentWeather == WeatherState.Null ? "" : weatherNames[(int)currentWeather - 1];
        if (weathers.Length > 0 && weathers[0] is { } first && first)
        {
            if (today.isObtained) first.Obtained();
            else if (first.IsObtained) first.Unobtained();
        }
        for (int i = 0; i < weathers.Length && i < days.Count; i++)
        {
            if (weathers[i] is not { } tile || !tile) continue;
            tile.Index = days[i].weatherId - 1;
            if (tile.loveText) tile.loveText!.Content = days[i].loveNum.ToString(CultureInfo.InvariantCulture);
        }
        ShowClaim(today.isObtained);
    }

    /// <summary>
    /// Claims today's hearts: the sound, the hearts shown on today's tile, the claimed look, and the
    /// day's record marked. Nothing once today is claimed.
    /// </summary>
    public void CurrentObtained()
    {
        if (weathers.Length == 0 || weathers[0] is not { } first || !first) return;
        if (first.IsObtained) return;
        first.ObtainLove();
        first.Obtained();
        if (weatherDataController is { weathers: { Count: > 0 } days }) days[0].isObtained = true;
        ShowClaim(true);
        ClaimHearts.Burst(claimButton && claimButton!.Transform is RectTransform at ? at : first.Transform as RectTransform);
    }

    /// <summary>The close button: the back sound, and the panel hides.</summary>
    public void OnCloseClick()
    {
        PanelWork.PlayBack();
        GameObject.SetActive(false);
    }

    /// <summary>The kind of weather with the value <paramref name="index"/>; <see cref="WeatherState.Null"/> outside 1 to 4.</summary>
    public static WeatherState GetWeatherState(int index)
        => index is >= 1 and <= 4 ? (WeatherState)index : WeatherState.Null;

    private void ShowClaim(bool obtained)
    {
        if (buttonView)
        {
            if (weatherDataController is { weathers: { Count: > 0 } days }) buttonView!.Index = days[0].weatherId - 1;
            if (obtained) buttonView!.Obtained();
            else buttonView!.Unobtained();
        }
        if (claimButton) claimButton!.SetActive(!obtained);
        if (claimedHint) claimedHint!.SetActive(obtained);
    }
}
