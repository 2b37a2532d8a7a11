using CatNest.Game.Clock;

namespace CatNest.Game.Tests.Clock;

/// <summary>The once-a-second tick while the game runs, the last-exit stamp it writes, and the two display forms of a count of seconds.</summary>
public class TickAndFormatTests
{
    private static readonly DateTime Noon = new(2025, 3, 10, 12, 0, 0);

    /// <summary>
    /// Real frame time counts, with the engine's own stall limit in place: frames longer than it (slow
    /// machines, hitches) still count in full, while everything else sees the capped frame.
    /// </summary>
    [Theory]
    // 0.6 s frames: every second frame ticks and its extra 0.2 s is dropped
    [InlineData(new[] { 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f }, new[] { 2, 4, 6, 8, 10 })]
    // a long frame is one tick: ticks never catch up
    [InlineData(new[] { 2.5f, 0.5f, 0.5f }, new[] { 1, 3 })]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.999f }, new[] { 4 })]
    public void ActionsRunOncePerGatheredSecond(float[] frames, int[] tickFrames)
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon, engineFrameCap: true);
        var clock = game.Add<TimeController>();
        clock.MyStart();
        var ticks = new List<int>();
        int frame = 0;
        clock.AddUpdateTime(() => ticks.Add(frame));

        foreach (float dt in frames)
        {
            frame++;
            game.Frame(dt);
            Assert.Equal(Math.Min(dt, game.Context.Time.MaxDeltaTime), game.Context.Time.DeltaTime);
            clock.MyUpdate();
        }
        Assert.Equal(tickFrames, ticks);
    }

    [Fact]
    public void EachTickRunsTheActionsInOrderAndSurvivesAFaultyOne()
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var clock = game.Add<TimeController>();
        clock.MyStart();
        var journal = new List<string>();
        Action b = () => journal.Add("b");
        clock.AddUpdateTime(() => journal.Add("a"));
        clock.AddUpdateTime(() => throw new InvalidOperationException("broken countdown"));
        clock.AddUpdateTime(b);
        clock.AddUpdateTime(b);
        // added during a tick: runs from the next tick on
        clock.AddUpdateTime(() => { if (journal.Count < 4) clock.AddUpdateTime(() => journal.Add("late")); });

        for (int i = 0; i < 3; i++)
        {
            game.Frame(1f);
            clock.MyUpdate();
            journal.Add("|");
        }

        Assert.Equal(["a", "b", "b", "|", "a", "b", "b", "late", "|", "a", "b", "b", "late", "|"], journal);
        Assert.Equal(0f, clock.PerSecond);
        Assert.Equal(3, game.Context.Log.Entries.Count(e => e.Message.Contains("broken countdown")));
        // UpdateTime on its own does nothing until a second has gathered
        clock.UpdateTime();
        Assert.Equal(14, journal.Count);
    }

    [Theory]
    [InlineData("fr-FR", "ar-SA")]
    [InlineData("ar-SA", "fr-FR")]
    [InlineData("th-TH", "ar-SA")]
    [InlineData("en-US", "de-DE")]
    public void TheStampReadsBackTheSameWhateverTheCultures(string writeCulture, string readCulture)
    {
        var exit = new DateTime(2025, 3, 9, 21, 7, 5, 600);
        var start = new DateTime(2025, 3, 10, 6, 30, 0);
        using var folder = new TempFolder();
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(writeCulture);
            using (var game = new PrefsGame(folder, new DateTime(2025, 3, 9, 20, 0, 0)))
            {
                var clock = game.Add<TimeController>();
                clock.MyStart();
                var first = clock.GameOverDateTime;
                game.Clock.Now = exit;
                clock.MyDestroy();
                // saving does not move the stamp of this run: a resume applies no time away
                Assert.Equal(first, clock.GameOverDateTime);
                Assert.Equal("2025-03-09 21:07:05", Engine.Storage.PlayerPrefs.GetString("GameOverDateTime"));
            }

            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(readCulture);
            using (var game = new PrefsGame(folder, start))
            {
                var clock = game.Add<TimeController>();
                clock.MyStart();
                Assert.Equal(new DateTime(2025, 3, 9, 21, 7, 5), clock.GameOverDateTime);
                var cat = new CatTime(40000, 0, 0, 0, clock);
                Assert.Equal(40000 - (int)(start - new DateTime(2025, 3, 9, 21, 7, 5)).TotalSeconds, cat.FirstGameTime);
                int days = 0;
                Assert.True(clock.SingInTime!.IsNextDay(ref days));
                Assert.Equal(1, days);
            }
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(0, "00:00:00", "")]
    [InlineData(5, "00:00:05", "")]
    [InlineData(59, "00:00:59", "")]
    [InlineData(60, "01:00", "0h:01m")]
    [InlineData(65, "01:05", "0h:01m")]
    [InlineData(3599, "59:59", "0h:59m")]
    [InlineData(3600, "01:00:00", "1h:00m")]
    [InlineData(3725, "01:02:05", "1h:02m")]
    [InlineData(36000, "10:00:00", "10h:00m")]
    // a day or more: the days are counted into the hours instead of vanishing
    [InlineData(90061, "25:01:01", "25h:01m")]
    // a negative count shows as nothing left
    [InlineData(-5, "00:00:00", "")]
    [InlineData(-3725, "00:00:00", "")]
    public void SecondsShowAsAClockAndAsACooldown(int seconds, string clockForm, string cooldownForm)
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
        try
        {
            var clock = game.Add<TimeController>();
            Assert.Equal(clockForm, clock.UpdateView(seconds));
            Assert.Equal(cooldownForm, clock.UpdateTimeView(seconds));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
