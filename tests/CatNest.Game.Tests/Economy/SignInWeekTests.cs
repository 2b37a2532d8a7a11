/*
 * Taps through the sign-in panel as a player would and compares the week's data with the tiles,
 * the heart balance, the log and the sounds. Tests that span days launch again on the same folder:
 * the launch closes the old run, which saves the week and stamps the time, and the new run counts
 * calendar days from that stamp. The device clock follows the frames, so a test reads the time
 * from the running game just before it relaunches.
 */
using CatNest.Engine.Core;
using CatNest.Game.Economy;

namespace CatNest.Game.Tests.Economy;

/// <summary>The sign-in week through the real main menu: its awards, claims, and how calendar days move it on across runs.</summary>
public class SignInWeekTests
{
    private static readonly DateTime Monday = new(2025, 3, 10, 10, 0, 0);

    /// <summary>
    /// Needs the main menu on screen and the panel closed, as it taps the menu's own button.
    /// </summary>
    private static void OpenPanel(DailyGame game)
    {
        game.Tap("SingInButton");
        game.Step();
        Assert.True(game.IsActive("SingInPanel"), "the sign-in panel did not open");
    }

    /// <summary>
    /// Index 0 is day 1. A day is claimable once it is open for gain and until it is claimed, so on
    /// day 2 with day 1 taken just index 1 is true.
    /// </summary>
    private static bool[] Claimable(DailyGame game) => game.Week.singInDatas.Select(d => d.isOnGain && !d.isGain).ToArray();

    /// <summary>
    /// Day numbers start at 1: Days(7, 1, 2) is two trues and five falses, and with no days listed
    /// every entry is false.
    /// </summary>
    private static bool[] Days(int count, params int[] days) => Enumerable.Range(1, count).Select(days.Contains).ToArray();

    [Fact]
    public void TheFirstOpeningDrawsAGrowingWeekAndDayOnePaysOnce()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        // Launching alone draws no week, yet the badge must already be lit for the player to find
        // day 1.
        Assert.Empty(game.Week.singInDatas);
        Assert.True(game.IsActive("Badge"), "the sign-in button shows no waiting hearts");

        OpenPanel(game);

        var week = game.Week.singInDatas;
        Assert.Equal(7, week.Count);
        for (int d = 1; d <= 7; d++)
        {
            int money = week[d - 1].money;
            // An award is a multiple of ten whose range grows with the day: 100 to 190 on day 1,
            // 700 to 1390 on day 7. The ranges overlap from day 2 on, so a later day may still pay
            // less than the one before.
            Assert.True(money % 10 == 0 && money / 10 >= 10 * d && money / 10 <= 20 * d - 1, $"day {d} awards {money}");
        }
        Assert.Equal(1, game.Week.currentDay);
        Assert.Equal(Days(7, 1), Claimable(game));
        var today = game.Find<SingInUI>("Today")!;
        Assert.Equal((1, week[0].money), (today.day, today.Money));
        Assert.Equal("爱心x" + week[2].money, game.Find<SingInUI>("Day3")!.moneyText!.Content);
        // Drops the sounds of opening the panel, so the next call returns just those of the tap.
        game.TakeSounds();

        // a later day pays nothing and says so
        game.Tap("Day3");
        Assert.Equal(0, game.Hearts);
        Assert.Equal(["按钮返回"], game.TakeSounds());

        game.Tap("Day1");
        Assert.Equal(week[0].money, game.Hearts);
        Assert.Equal(["按钮确认"], game.TakeSounds());
        Assert.True(week[0].isGain);
        Assert.Contains($"签到获得的爱心:{week[0].money}", game.Game.GameLog);
        // the claim shows on both tiles of the day, with a burst of hearts
        Assert.True(game.Find<SingInUI>("Day1")!.shader!.ActiveSelf);
        Assert.True(today.shader!.ActiveSelf);
        Assert.True(game.IsActive(ClaimHearts.BurstName));
        Assert.False(game.IsActive("Badge"), "the sign-in button still shows waiting hearts");

        // neither tile of the day pays again
        game.Tap("Day1");
        game.Tap("Today");
        Assert.Equal(week[0].money, game.Hearts);
        Assert.Equal(["按钮返回", "按钮返回"], game.TakeSounds());
        game.Step(90);
        Assert.False(game.IsActive(ClaimHearts.BurstName), "the burst of hearts stays");
    }

    // start day, days claimed in the old week, calendar days to the next run; then the day, whether a new week was drawn, the days claimable
    public static TheoryData<string, int, int[], int, int, bool, int[]> Relaunches => new()
    {
        { "the next day, day 1 left", 1, [], 1, 2, false, [1, 2] },
        { "the next day, day 1 claimed", 1, [1], 1, 2, false, [2] },
        { "later the same day", 2, [1], 0, 2, false, [2] },
        { "later the same day, all claimed", 2, [1, 2], 0, 2, false, [] },
        { "day 6 and three days later", 6, [1, 2, 3, 4, 5], 3, 2, true, [1, 2] },
        { "day 7 and the next day", 7, [1, 2, 3, 4, 5, 6, 7], 1, 1, true, [1] },
        { "exactly seven days", 3, [1], 7, 3, true, [1, 2, 3] },
        { "eight days", 3, [1, 2, 3], 8, 4, true, [1, 2, 3, 4] },
        { "clock set back two days", 4, [1], -2, 4, false, [2, 3, 4] },
    };

    /// <summary>
    /// The forward cases follow (startDay + daysAway - 1) % 7 + 1, with a new week once the sum
    /// passes 7: day 6 and three days make 9, so day 2 of a new week. A clock set back leaves the
    /// day where it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Relaunches))]
    public void ALaterRunMovesTheWeekOnByTheCalendarDaysAway(string name, int startDay, int[] claimed, int daysAway,
        int day, bool newWeek, int[] claimable)
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        OpenPanel(game);
        // The old week is written straight into the data instead of being played day by day;
        // closing the run in the next Launch saves it.
        game.Week.currentDay = startDay;
        foreach (int d in claimed) game.Week.singInDatas[d - 1].isGain = true;
        game.Week.UpdateAward(startDay);
        var before = game.Week.singInDatas.Select(d => d.money).ToArray();
        var stamp = ((FixedClock)game.Game.Context.Clock).Now;

        game.Launch(stamp.AddDays(daysAway));
        // Checked before the panel opens, because the mark has to be right on the menu itself.
        Assert.True((claimable.Length > 0) == game.IsActive("Badge"), $"{name}: the button's mark");
        OpenPanel(game);

        Assert.True(day == game.Week.currentDay, $"{name}: day {game.Week.currentDay}");
        // a new week has nothing claimed; the old one comes back from the save as it was left
        bool[] claimedNow = game.Week.singInDatas.Select(d => d.isGain).ToArray();
        // Cleared claims are enough to prove a new week, as every such case starts with at least
        // one day claimed.
        if (newWeek) Assert.True(claimedNow.All(c => !c), $"{name}: no new week");
        else
        {
            Assert.True(Days(7, claimed).SequenceEqual(claimedNow), $"{name}: claims {string.Join(",", claimedNow)}");
            Assert.Equal(before, game.Week.singInDatas.Select(d => d.money));
        }
        Assert.True(Days(7, claimable).SequenceEqual(Claimable(game)), $"{name}: claimable {string.Join(",", Claimable(game))}");
        Assert.Equal(day, game.Find<SingInUI>("Today")!.day);
    }

    [Fact]
    public void TheDaysAwayAndTheNewWeekCountOnceHoweverOftenThePanelOpens()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        OpenPanel(game);
        var stamp = ((FixedClock)game.Game.Context.Clock).Now;

        // nine days later: day 1 + 2 on a new week
        game.Launch(stamp.AddDays(9));
        OpenPanel(game);
        game.Tap("Day1");
        // Taken after the claim, so both a redrawn week and a lost claim would show up in the
        // comparison below.
        var week = game.Week.singInDatas.Select(d => (d.money, d.isGain)).ToArray();
        game.Tap("CloseButton");
        game.Open("RoomButton", "Room");
        game.Open("MainButton", "Main");
        OpenPanel(game);
        game.Tap("CloseButton");
        OpenPanel(game);

        // Counting the nine days a second time would give 3 + 9 = 12, which is day 5.
        Assert.Equal(3, game.Week.currentDay);
        Assert.Equal(week, game.Week.singInDatas.Select(d => (d.money, d.isGain)));
        Assert.True(game.Find<SingInUI>("Day1")!.shader!.ActiveSelf);
    }

    [Fact]
    public void ARunThatNeverOpensThePanelStillCountsItsDays()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday);
        OpenPanel(game);
        var stamp = ((FixedClock)game.Game.Context.Clock).Now;

        // the next morning the player only looks in; the exit then stamps that day
        game.Launch(stamp.AddDays(1));
        game.Open("RoomButton", "Room");
        stamp = ((FixedClock)game.Game.Context.Clock).Now;
        // This start falls on the same date as the last exit, so it adds no day itself. Day 2 can
        // come only from the run in between, which must count and save its day without the panel.
        game.Launch(stamp.AddHours(3));
        OpenPanel(game);

        Assert.Equal(2, game.Week.currentDay);
        Assert.Equal(Days(7, 1, 2), Claimable(game));
    }

    [Fact]
    public void AMidnightWhileTheGameRunsMovesTheWeekOnByOneDay()
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday.Date.AddHours(23).AddMinutes(59));
        OpenPanel(game);
        Assert.Equal(1, game.Week.currentDay);
        game.Tap("CloseButton");

        ((FixedClock)game.Game.Context.Clock).Advance(TimeSpan.FromMinutes(2));
        // The clock now stands just past midnight in the same run, so the day has to move on
        // without a new start.
        OpenPanel(game);
        Assert.Equal(2, game.Week.currentDay);
        Assert.Equal(Days(7, 1, 2), Claimable(game));
        Assert.Equal(2, game.Find<SingInUI>("Today")!.day);

        // the same midnight does not count again on a new screen, nor at the next start
        game.Tap("CloseButton");
        game.Open("RoomButton", "Room");
        game.Open("MainButton", "Main");
        OpenPanel(game);
        Assert.Equal(2, game.Week.currentDay);
        // Five minutes later is still the same date; a midnight counted twice would show day 3
        // here.
        game.Launch(((FixedClock)game.Game.Context.Clock).Now.AddMinutes(5));
        OpenPanel(game);
        Assert.Equal(2, game.Week.currentDay);
    }
}
