using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Clock;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Tests.Clock;

/// <summary>What the clock makes of the time between the last exit's stamp and the next start.</summary>
public class OfflineCatchUpTests
{
    private static DateTime At(string text) =>
        DateTime.ParseExact(text, ["yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm:ss.fff"], CultureInfo.InvariantCulture, DateTimeStyles.None);

    /// <summary>Starts a clock in <paramref name="game"/> whose preference store holds <paramref name="stamp"/> (none when null).</summary>
    private static TimeController StartClock(PrefsGame game, string? stamp)
    {
        if (stamp is not null) PlayerPrefs.SetString("GameOverDateTime", stamp);
        var clock = game.Add<TimeController>();
        clock.MyStart();
        return clock;
    }

    // Every row starts a cat with the same countdowns: petting 90000 s, nails 86340 s, bath 3600 s, bowl empty.
    public static TheoryData<string, string?, string, int[], int, bool, bool, bool> Spans => new()
    {
        // name, stamp, now, countdowns after, IsNextDay days and result, a week passed, a full day passed
        { "first run", null, "2025-03-10 08:00:00", [90000, 86340, 3600, 0], 0, false, false, false },
        { "23 h 59 min", "2025-03-09 08:01:00", "2025-03-10 08:00:00", [90000 - 86340, 0, 0, 0], 1, true, false, false },
        { "exactly 24 h", "2025-03-09 08:00:00", "2025-03-10 08:00:00", [0, 0, 0, 0], 1, true, false, true },
        { "evening to next morning, part seconds cut", "2025-03-09 23:50:00", "2025-03-10 00:10:30.700", [90000 - 1230, 86340 - 1230, 3600 - 1230, 0], 1, true, false, false },
        { "7 calendar days", "2025-03-03 12:00:00", "2025-03-10 08:00:00", [0, 0, 0, 0], 0, false, true, true },
        { "8 calendar days", "2025-03-02 08:00:00", "2025-03-10 08:00:00", [0, 0, 0, 0], 1, true, true, true },
        { "clock set back 89.6 s", "2025-03-10 08:01:30", "2025-03-10 08:00:00.400", [90089, 86429, 3689, 89], 0, false, false, false },
        { "clock set back 2 days 1 h", "2025-03-12 09:00:00", "2025-03-10 08:00:00", [90000 + 176400, 86340 + 176400, 3600 + 176400, 176400], -2, false, false, false },
        { "clock set back 9 days", "2025-03-19 08:00:00", "2025-03-10 08:00:00", [90000 + 777600, 86340 + 777600, 3600 + 777600, 777600], -2, false, false, false },
        // 36524 calendar days back: the remainder by 7 is -5
        { "clock set back 100 years stops at the largest int", "2125-03-10 08:00:00", "2025-03-10 08:00:00", [int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue], -5, false, false, false },
        { "stamp the game did not write counts as no time", "10/03/2025 7:00:00", "2025-03-10 08:00:00", [90000, 86340, 3600, 0], 0, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Spans))]
    public void TheTimeAwayCatchesUpCountdownsAndCountsDays(string name, string? stamp, string now, int[] after,
        int nextDays, bool isNextDay, bool weekPassed, bool fullDayPassed)
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, At(now));
        var clock = StartClock(game, stamp);

        var cat = new CatTime(90000, 86340, 3600, 0, clock);
        Assert.True(after.SequenceEqual([cat.FirstGameTime, cat.SecondGameTime, cat.ThirdGameTime, cat.FoodSurplusTime]),
            $"{name}: countdowns {cat.FirstGameTime}, {cat.SecondGameTime}, {cat.ThirdGameTime}, {cat.FoodSurplusTime}");

        int days = 99;
        Assert.Equal(isNextDay, clock.SingInTime!.IsNextDay(ref days));
        Assert.Equal(nextDays, days);
        Assert.Equal(weekPassed, clock.SingInTime.IsUpdateSingIn());
        Assert.Equal(fullDayPassed, clock.DailyTaskTime!.IsUpdateSingIn());
        if (stamp is not null && !GameOverStamp.TryRead(stamp, out _))
            Assert.Contains(game.Context.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(stamp));
    }

    [Fact]
    public void StartWritesTheCaughtUpCountdownsBackIntoEveryCatRecord()
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, At("2025-03-10 10:00:00"));
        PlayerPrefs.SetString("GameOverDateTime", "2025-03-10 08:00:00");
        // the root object's controllers as the game manager makes them; no frame runs, so the test calls the hooks
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var cats = gm.DataManager!.CatDataController;
        cats.AddData(new CatData { id = 2, firstGameTime = 3600, secondGameTime = 7300, thirdGameTime = 0, FoodSurplusTime = 10000, foodID = 3 });
        cats.AddData(new CatData { id = 1, firstGameTime = 7200, secondGameTime = 7199, thirdGameTime = 86400, FoodSurplusTime = 0 });

        gm.TimeController!.MyStart();

        Assert.Equal([(2, 0, 100, 0, 2800, 3), (1, 0, 0, 79200, 0, 0)],
            cats.CatDatas.Select(c => (c.id, c.firstGameTime, c.secondGameTime, c.thirdGameTime, c.FoodSurplusTime, c.foodID)));
    }

    // saved weather clock (day, hour, minute, second), stamp, now, clock after, in-game days passed, whole forecast replaced, day handed back
    public static TheoryData<int[], string, string, int[], int, bool, int> WeatherSpans => new()
    {
        // 5 h 50 min and 1 day 20 min away: 70 min carry into hour 6, which rolls over into the next day.
        { [2, 5, 50, 0], "2025-03-09 08:00:00", "2025-03-10 08:20:00", [7, 0, 10, 0], 5, true, 0 },
        { [3, 2, 10, 0], "2025-03-10 08:00:00", "2025-03-10 08:00:00", [3, 2, 10, 0], 0, false, 0 },
        // a real day is four in-game days
        { [0, 0, 0, 0], "2025-03-09 08:00:00", "2025-03-10 08:00:00", [4, 0, 0, 0], 4, false, 4 },
        { [0, 1, 59, 45], "2025-03-10 08:00:00", "2025-03-10 08:00:20", [0, 2, 0, 5], 0, false, 0 },
        { [0, 0, 0, 0], "2025-02-27 08:00:00", "2025-03-10 11:00:00", [44, 3, 0, 0], 44, true, 4 },
        // clock set back: the same arithmetic on negative parts, remainders keeping their sign
        { [3, 2, 10, 0], "2025-03-10 09:20:30", "2025-03-10 08:00:00", [3, 1, -10, -30], 0, false, 0 },
        { [3, 2, 10, 0], "2025-03-11 08:00:00", "2025-03-10 08:00:00", [-1, 2, 10, 0], -4, false, -4 },
    };

    [Theory]
    [MemberData(nameof(WeatherSpans))]
    public void TheWeatherClockCatchesUpSixHourDays(int[] saved, string stamp, string now, int[] after, int daysPassed, bool replaceAll, int dayOut)
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, At(now));
        var weather = StartClock(game, stamp).WeatherTime!;
        Assert.Equal((6, 5), (weather.hour_max, weather.day_max));

        int day = saved[0], hour = saved[1], minute = saved[2], second = saved[3];
        weather.UpdateWeatherTime(ref day, ref hour, ref minute, ref second);
        Assert.Equal(after, new[] { day, hour, minute, second });
        Assert.Equal(daysPassed, weather.beforDay);

        int handed = 99;
        Assert.Equal(replaceAll, weather.IsUpdateAllWeather(ref handed));
        Assert.Equal(dayOut, handed);
    }
}
