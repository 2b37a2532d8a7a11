/*
 * Tests the in-game clock and the forecast list it drives, then the room panel that shows the list
 * and pays for its first day. An in-game day has six hours and keeps pace with real time, so a
 * real day is four of them. Each in-game midnight drops the front of the five-day list and adds a
 * new day at the back, which keeps index 0 as today for the clock, the panel and the claim. Tests
 * set the clock or the list on a running game, then step frames up to a tick or relaunch to let
 * time away be counted.
 */
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Economy;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tests.Economy;

/// <summary>The weather clock, the forecast it moves on, and the forecast panel of the room with its daily claim.</summary>
public class WeatherForecastTests
{
    private static readonly DateTime Monday = new(2025, 3, 10, 10, 0, 0);

    /// <summary>
    /// Copies the values into tuples, so a snapshot taken earlier stays as it was when the list
    /// moves on and can be compared by value.
    /// </summary>
    private static (int Id, int Love, bool Obtained)[] Days(DailyGame game)
        => game.Forecast.weathers.Select(w => (w.weatherId, w.loveNum, w.isObtained)).ToArray();

    /// <summary>
    /// Read this before Launch closes the run, as it comes from the running game's clock.
    /// </summary>
    private static DateTime Now(DailyGame game) => ((FixedClock)game.Game.Context.Clock).Now;

    /// <summary>
    /// Starts from the main menu, so it can be called once per run unless the test goes back there.
    /// </summary>
    private static void OpenForecast(DailyGame game)
    {
        game.Open("RoomButton", "Room");
        Assert.False(game.IsActive("WeatherPanel"), "the forecast does not hide itself at start");
        game.Tap("WeatherButton");
        game.Step();
        Assert.True(game.IsActive("WeatherPanel"), "the forecast did not open");
    }

    [Fact]
    public void TheFirstStartDrawsFiveUnclaimedDaysAndThePanelShowsThem()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);

        var days = Days(game);
        Assert.Equal(5, days.Length);
        Assert.All(days, d => Assert.True(d.Id is >= 1 and <= 4 && d.Love is >= 40 and <= 80 && !d.Obtained, $"{d}"));
        Assert.Equal((0, 0, 0), (game.Weather.gameDay, game.Weather.gameHour, game.Weather.gameMinute));

        OpenForecast(game);
        var panel = game.Find<WeatherViewController>("WeatherPanel")!;
        Assert.Equal((WeatherState)days[0].Id, panel.currentWeather);
        Assert.Equal(days[0].Love, panel.CurrentLoveNum);
        // Weather ids run from 1 to 4 while picture indexes start at 0, so id 3 is shown by index
        // 2.
        Assert.Equal(days[0].Id - 1, panel.WeatherTitle!.Index);
        for (int i = 0; i < 5; i++)
        {
            var tile = panel.weathers[i]!;
            Assert.Equal(days[i].Love.ToString(System.Globalization.CultureInfo.InvariantCulture), tile.loveText!.Content);
            // exactly the day's picture is shown
            Assert.Equal(Enumerable.Range(0, 4).Select(k => k == days[i].Id - 1), tile.weathers.Select(p => p!.ActiveSelf));
        }
        Assert.Equal(days[0].Id - 1, game.Find<WeatherView>("Weather")!.Index);
    }

    // real time away from a clock left at 2:30:00; then the in-game days that passed, the hour, how many old days stay (moved to the front)
    public static TheoryData<string, double, int, int, int> Absences => new()
    {
        { "an hour", 1, 0, 3, 5 },
        { "four hours cross a midnight", 4, 1, 0, 4 },
        { "two in-game days", 12, 2, 2, 3 },
        { "a real day is four", 24, 4, 2, 1 },
        { "five in-game days rebuild all", 30, 5, 2, 0 },
        { "three real days rebuild all", 72, 12, 2, 0 },
    };

    /// <summary>
    /// The expected values come from adding the hours to 2:30 and dividing by six: four hours give
    /// 6:30, which is one day and 0:30, while 72 hours give 74:30, which is twelve days and 2:30.
    /// The old days kept are five less the days passed, and none once five have gone by.
    /// </summary>
    [Theory]
    [MemberData(nameof(Absences))]
    public void TheTimeAwayMovesTheClockAndTheForecastOn(string name, double hoursAway, int daysPassed, int hour, int kept)
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        (game.Weather.gameDay, game.Weather.gameHour, game.Weather.gameMinute, game.Weather.gameSecond) = (7, 2, 30, 0);
        // a mark on every old day, to tell them from new ones after the start
        foreach (var day in game.Forecast.weathers) day.isObtained = true;
        var before = Days(game);

        game.Launch(Now(game).AddHours(hoursAway));

        // Seconds are left out, because the frames run until the menu shows can tick the clock
        // further.
        Assert.True((7 + daysPassed, hour, 30) == (game.Weather.gameDay, game.Weather.gameHour, game.Weather.gameMinute),
            $"{name}: day {game.Weather.gameDay}, {game.Weather.gameHour}:{game.Weather.gameMinute}");
        var after = Days(game);
        Assert.Equal(5, after.Length);
        // With four kept, old days 2 to 5 must now be the first four, in the same order; with none
        // kept both sides are empty.
        Assert.Equal(before.Skip(5 - kept), after.Take(kept));
        Assert.All(after.Skip(kept), d => Assert.False(d.Obtained, $"{name}: an old day stayed"));
    }

    [Fact]
    public void TheTickAfterFiveFiftyNineFiftyNineIsMidnightAndMovesTheForecastOnByOne()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        (game.Weather.gameDay, game.Weather.gameHour, game.Weather.gameMinute, game.Weather.gameSecond) = (3, 5, 59, 59);
        var before = Days(game);

        // Stops at the first tick, with 90 frames as the limit, so the exact time can be checked
        // below.
        Assert.True(game.Game.Host.StepUntil(() => game.Weather.gameSecond != 59, 90), "the clock does not tick");

        Assert.Equal((4, 0, 0, 0), (game.Weather.gameDay, game.Weather.gameHour, game.Weather.gameMinute, game.Weather.gameSecond));
        // The fifth day is newly drawn and has no known value, so beyond the four moved days just
        // the count is checked.
        Assert.Equal(before.Skip(1), Days(game).Take(4));
        Assert.Equal(5, Days(game).Length);
        // a second later, only a second
        Assert.True(game.Game.Host.StepUntil(() => game.Weather.gameSecond == 1, 90));
        Assert.Equal((4, 0, 0), (game.Weather.gameDay, game.Weather.gameHour, game.Weather.gameMinute));
    }

    [Fact]
    public void TodaysHeartsAreClaimedOnceAndTheClaimIsSaved()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        int love = game.Forecast.weathers[0].loveNum;
        OpenForecast(game);
        // This is the button in the room, not the panel; it has to learn of the claim too and drop
        // its badge.
        var button = game.Find<WeatherView>("Weather")!;
        Assert.True(game.IsActive("Badge"), "the weather button shows no waiting hearts");
        game.TakeSounds();

        game.Tap("ClaimButton");

        Assert.Equal(love, game.Hearts);
        Assert.Equal(["按钮确认"], game.TakeSounds());
        Assert.Contains("每天看天气获得的爱心:" + love, game.Game.GameLog);
        Assert.True(game.Forecast.weathers[0].isObtained);
        var panel = game.Find<WeatherViewController>("WeatherPanel")!;
        Assert.True(panel.weathers[0]!.IsObtained);
        // A claimed tile swaps its heart number for the Obtained mark.
        Assert.True(game.IsActive("Obtained") && !panel.weathers[0]!.loveText!.GameObject.ActiveSelf);
        Assert.False(game.IsActive("ClaimButton"));
        Assert.True(game.IsActive("ClaimedHint"));
        Assert.True(button.IsObtained && !game.IsActive("Badge"));
        Assert.True(game.IsActive(ClaimHearts.BurstName));

        // the room panel's handler a second time: nothing
        var room = game.Find<RoomClickUI>("RoomClickUI")!;
        // Called directly because the claim button has gone from the screen; the handler itself
        // must refuse a day already claimed.
        using (game.Game.Context.MakeCurrent()) room.OnCurrentWeatherClick(panel);
        Assert.Equal(love, game.Hearts);
        Assert.Empty(game.TakeSounds());

        // a later start on the same in-game day finds the day claimed
        game.Launch(Now(game).AddMinutes(10));
        Assert.True(game.Forecast.weathers[0].isObtained);
        OpenForecast(game);
        // The earlier panel belonged to the closed run, so it is looked up again.
        panel = game.Find<WeatherViewController>("WeatherPanel")!;
        Assert.True(panel.weathers[0]!.IsObtained);
        Assert.False(game.IsActive("ClaimButton"));
        using (game.Game.Context.MakeCurrent()) game.Find<RoomClickUI>("RoomClickUI")!.OnCurrentWeatherClick(panel);
        Assert.Equal(love, game.Hearts);
    }

    [Fact]
    public void AnInGameMidnightWhileTheForecastIsOpenMakesTheNewDayClaimable()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        int first = game.Forecast.weathers[0].loveNum;
        OpenForecast(game);
        game.Tap("ClaimButton");
        // Read before midnight, while tomorrow is still at index 1; the tick moves it to index 0.
        int second = game.Forecast.weathers[1].loveNum;

        (game.Weather.gameHour, game.Weather.gameMinute, game.Weather.gameSecond) = (5, 59, 59);
        Assert.True(game.Game.Host.StepUntil(() => game.Weather.gameHour == 0, 90));

        // The panel has stayed open throughout, so it must have refreshed itself at the tick.
        var panel = game.Find<WeatherViewController>("WeatherPanel")!;
        Assert.False(panel.weathers[0]!.IsObtained);
        Assert.Equal(second.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.weathers[0]!.loveText!.Content);
        Assert.True(game.IsActive("ClaimButton") && game.IsActive("Badge"));
        game.Tap("ClaimButton");
        Assert.Equal(first + second, game.Hearts);
        Assert.True(game.Forecast.weathers[0].isObtained);
    }

    [Fact]
    public void APanelWithoutAForecastSaysSoAndStaysAndOneWithFewerDaysFillsWhatItHas()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        // An empty list makes the new panel log an error and stay active, unlike the short list
        // below, which is also logged but lets the panel hide as usual.
        game.Forecast.weathers.Clear();
        var empty = Copy(game);
        Assert.Contains(game.Game.Context.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "无天气数据");
        Assert.True(empty.GameObject.ActiveSelf);

        // Fills the cleared list with three days, two fewer than the panel has tiles.
        game.Forecast.UpdateWeather(3);
        var few = Copy(game);
        Assert.Contains(game.Game.Context.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "View和Data的天气显示数量不对应");
        Assert.False(few.GameObject.ActiveSelf);
        Assert.Equal(game.Forecast.weathers.Select(w => w.loveNum.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            few.weathers.Take(3).Select(t => t!.loveText!.Content));
        // A tile with no day behind it keeps a plain 0.
        Assert.Equal("0", few.weathers[4]!.loveText!.Content);
    }

    /// <summary>
    /// Makes a fresh panel from the template, so that it starts up against whatever the forecast
    /// holds now. The stepped frame lets that start run before the caller looks at the result.
    /// </summary>
    private static WeatherViewController Copy(DailyGame game)
    {
        using (game.Game.Context.MakeCurrent())
        {
            var template = Resources.Load<GameObject>("templates/ui/WeatherPanel")!;
            var copy = EngineObject.Instantiate(template, GameObject.Find("Canvas")!.Transform);
            game.Step();
            return copy.GetComponent<WeatherViewController>()!;
        }
    }

    [Fact]
    public void TheClockIsSavedAtEveryPause()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        (game.Weather.gameDay, game.Weather.gameHour, game.Weather.gameMinute, game.Weather.gameSecond) = (9, 4, 12, 30);
        using (game.Game.Context.MakeCurrent())
        {
            // No frame runs between setting the clock and pausing, so even the second must match.
            // The test calls no save itself; the pause alone has to write the four values.
            game.Game.Context.SetPaused(true);
            Assert.Equal((9, 4, 12, 30),
                (PlayerPrefs.GetInt("GameDay"), PlayerPrefs.GetInt("GameHour"), PlayerPrefs.GetInt("GameMinute"), PlayerPrefs.GetInt("GameSecond")));
        }
    }
}
