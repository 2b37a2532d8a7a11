using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Storage;
using CatNest.Game.Data;
using CatNest.Game.Residents;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Tests.Shell;
using static CatNest.Game.Tests.Residents.ResidentRun;

namespace CatNest.Game.Tests.Residents;

/// <summary>The television set in the room: when a programme is on, what watching it pays and what a press does otherwise.</summary>
public class TelevisionTests
{
    /// <summary>A later run with the set placed, opened in the room; <paramref name="watchedDaysAgo"/> null for a player who never watched.</summary>
    private static (ShellGame Game, Television Set) Room(int? watchedDaysAgo)
    {
        var game = Launch(watchedDaysAgo ?? 0, prepare: _ =>
        {
            if (watchedDaysAgo is not null) PlayerPrefs.SetInt(PreferenceKeys.TelevisionTime.Name, 3);
        }, saves: ("ItemData.txt", TelevisionSet));
        Open(game, "Room");
        return (game, GameObject.FindObjectsOfType<Television>().Single());
    }

    private static AffirmInterfaceUI? Panel() => GameObject.FindObjectsOfType<AffirmInterfaceUI>().SingleOrDefault();

    /// <summary>Days since the last exit (the last exit being when it was last watched, at the latest) and whether a programme is on.</summary>
    public static TheoryData<int, bool> DayRule() => new()
    {
        { 0, false },
        { 1, true },
        { 7, false },
        { 8, true },
    };

    [Theory]
    [MemberData(nameof(DayRule))]
    public void AProgrammeIsOnAtAStartOnALaterDay(int daysAway, bool on)
    {
        var (game, set) = Room(daysAway);
        using (game)
        {
            Assert.Equal(on, set.IsOn);
            Assert.Equal(daysAway % 7, set.televisionTime);
            // a set without a programme takes no taps, so a tap there reaches what lies behind it
            Assert.Equal(on, set.GetComponent<Collider2D>()!.Enabled);
            game.AssertNoExceptions();
        }
    }

    [Fact]
    public void TheFirstProgrammePaysTwentyHeartsOnceAndIsOffForTheRestOfTheRunCancellingLeavesItOn()
    {
        var (game, set) = Room(null);
        using (game)
        {
            Assert.True(set.IsOn, "no programme at the very first start");
            var hearts = game.Manager.LoveAll!;
            int before = hearts.LoveAllNum;

            Tap(game, set.GameObject);
            Assert.False(game.Manager.TouchEvent!.isTouch);
            Panel()!.OnEndClick();
            game.Host.Step();
            Assert.True(set.IsOn);
            Assert.True(game.Manager.TouchEvent!.isTouch);
            Assert.False(PreferenceKeys.TelevisionTime.Exists);

            Tap(game, set.GameObject);
            var panel = Panel()!;
            Assert.Equal("Canvas", panel.Transform.Parent?.GameObject.Name);
            Assert.Equal("20", panel.moneyText!.Content);
            panel.OnAffirmClick();
            game.Host.Step();
            Assert.Equal(before + Television.Award, hearts.LoveAllNum);
            Assert.False(set.IsOn);
            Assert.True(game.Manager.TouchEvent!.isTouch);
            Assert.Equal(0, PreferenceKeys.TelevisionTime.GetInt(-1));

            // off: a press does nothing, and coming back to the room the same run changes nothing
            set.OnDownClick(set.GameObject);
            game.Host.Step();
            Assert.Null(Panel());
            Open(game, "Garden");
            Open(game, "Room");
            Assert.False(set.IsOn);
            Assert.Equal(before + Television.Award, hearts.LoveAllNum);
            game.AssertNoExceptions();
        }
    }

    [Fact]
    public void InPlacementModeTheSetTakesNoTapsSoItsTableCanBeTapped()
    {
        var (game, set) = Room(null);
        using (game)
        {
            var place = game.Manager.PlaceManager!;
            place.isPlaceState = true;
            game.Host.Step();
            Assert.False(set.GetComponent<Collider2D>()!.Enabled);
            place.isPlaceState = false;
            game.Host.Step();
            Assert.True(set.GetComponent<Collider2D>()!.Enabled);
        }
    }
}
