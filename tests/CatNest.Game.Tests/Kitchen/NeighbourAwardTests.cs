/*
 * Follows a packed bento from the kitchen to the neighbour's duty and on to the award panel.
 * Packed sets the weather clock and packs three dishes; a test then moves the clock on and calls
 * ShowNeighbour, which is where duty begins. Only after that does opening the kitchen offer the
 * award. The order matters, since a stored duty flag without a shown neighbour gives no award. The
 * last test builds the kitchen button by hand to check it apart from the scenes.
 */
using CatNest.Engine.Core;
using CatNest.Game.Kitchen;
using CatNest.Game.Residents;

namespace CatNest.Game.Tests.Kitchen;

/// <summary>The neighbour's duty with a packed bento, the kitchen's award panel and the kitchen button.</summary>
public class NeighbourAwardTests
{
    /// <summary>A game whose bento was packed on weather day <paramref name="packedDay"/> at <paramref name="packedHour"/>.</summary>
    private static KitchenGame Packed(int packedDay, int packedHour)
    {
        // The clock is set before the dishes are chosen, because the day and hour of packing
        // decide when the neighbour may go on duty. The kitchen is still open on return, so
        // callers tap BackButton when they need the main menu.
        var game = new KitchenGame();
        game.SetClock(packedDay, packedHour);
        game.Open("BentoButton", "Bento");
        game.Choose(0);
        game.Choose(1);
        game.Choose(2);
        return game;
    }

    /// <summary>
    /// Duty needs a later day and hour 4 or later. A bento packed on day 5 at hour 0 is ready on
    /// day 6 at 4, but not at 3. One packed at hour 4, already closing time, counts for the
    /// following day: day 6 at 5 is too early and day 7 at 4 is right.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, false)]
    [InlineData(0, 6, 3, false)]
    [InlineData(0, 6, 4, true)]
    [InlineData(0, 6, 5, true)]
    [InlineData(4, 6, 5, false)]
    [InlineData(4, 7, 4, true)]
    public void TheNeighbourGoesOnDutyALaterDayAtClosingTime(int packedHour, int day, int hour, bool onDuty)
    {
        using var game = Packed(5, packedHour);
        game.SetClock(day, hour);

        var neighbour = game.ShowNeighbour();

        Assert.Equal(onDuty, neighbour.beOnDuty);
        // Going on duty uses up the packed state, so exactly one of the two flags is set in each
        // case.
        Assert.Equal(!onDuty, game.Bento.isAccomplish);
        Assert.Equal(onDuty ? "True" : "False", game.PrefText("BeOnDuty"));
        if (onDuty) Assert.Equal(0, game.Bento.accomplishDay);
    }

    [Fact]
    public void TheAwardPaysTheBentosValueOnceUsesUpTheDishesAndHides()
    {
        using var game = Packed(5, 0);
        game.Tap("BackButton");
        game.Game.RunUntilShown("Main");
        game.SetClock(6, 4);
        game.ShowNeighbour();
        // A balance of 7 shows that the award is added to the hearts and does not replace them.
        game.Hearts = 7;
        // Read before the award is taken, because receiving it empties the bento and allGainLove
        // then drops to the box's own value.
        int value = game.Bento.allGainLove;
        game.Open("BentoButton", "Bento");
        Assert.True(game.IsActive("ReceiveAwardUI"));
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Find<ReceiveAwardUI>("ReceiveAwardUI").moneyText!.Content);

        game.Tap("ReceiveButton");

        Assert.Equal(7 + value, game.Hearts);
        Assert.False(game.IsActive("ReceiveAwardUI"));
        // The three dishes are cleared but box 331 stays in place, and the held counts below
        // agree: one box and no dishes.
        Assert.Equal((0, 0, 0, 331), (game.Bento.CurrentEntreeID, game.Bento.CurrentSideDishID, game.Bento.CurrentDessertID, game.Bento.CurrentBentoID));
        Assert.Equal((0, 0, 0, 1), (game.Held(303), game.Held(324), game.Held(311), game.Held(331)));
        Assert.Equal("False", game.PrefText("BeOnDuty"));
        Assert.False(game.Bento.isAccomplish);
        // the next bento is worth what it holds: the box
        Assert.Equal(game.Value(331), game.Bento.allGainLove);
        var kitchen = game.Find<BentoControllerUI>("Kitchen");
        Assert.All(kitchen.foodSprites, s => Assert.True(s!.Sprite is null && s.Color.A == 0f));
        Assert.NotNull(kitchen.bentoImage!.Sprite);

        // a later visit finds no award waiting
        game.Tap("BackButton");
        game.Game.RunUntilShown("Main");
        game.Open("BentoButton", "Bento");
        Assert.False(game.IsActive("ReceiveAwardUI"));
        Assert.Equal(7 + value, game.Hearts);
    }

    [Fact]
    public void WithoutAShownNeighbourTheAwardPanelHidesEvenWhenDutyWasStored()
    {
        // The flag is stored before the game starts and ShowNeighbour is never called, so the
        // stored text alone must not bring up the award.
        using var game = new KitchenGame(g => Engine.Storage.PlayerPrefs.SetString("BeOnDuty", "True"));
        game.Open("BentoButton", "Bento");
        Assert.False(game.IsActive("ReceiveAwardUI"));
    }

    [Fact]
    public void TheAwardPanelShowsTheNeighboursPortraitOnly()
    {
        using var game = Packed(5, 0);
        game.Tap("BackButton");
        game.Game.RunUntilShown("Main");
        game.SetClock(6, 5);
        game.ShowNeighbour();
        game.Open("BentoButton", "Bento");
        var head = game.Find<NeighborHeadUI>("Portrait");
        // the later run's neighbour is character 4
        Assert.Equal([false, false, false, true, false, false], head.neighbors.Select(n => n!.ActiveSelf));
        Assert.Equal(6, head.neighbors.Length);
    }

    /// <summary>
    /// Only a packed bento hides the button, at hours 2 and 3 but not at 5. Without one it shows at
    /// hour 3 too, and duty merely swaps which of its two children is active.
    /// </summary>
    [Theory]
    [InlineData(true, 3, false, false)]
    [InlineData(true, 2, false, false)]
    [InlineData(true, 5, false, true)]
    [InlineData(false, 3, false, true)]
    [InlineData(false, 3, true, true)]
    public void TheKitchenButtonShowsTheNeighbourOnDutyAndHidesInOfficeHours(bool packed, int hour, bool onDuty, bool shown)
    {
        using var game = new KitchenGame(g => Engine.Storage.PlayerPrefs.SetString("BeOnDuty", onDuty ? "True" : "False"));
        game.Bento.isAccomplish = packed;
        game.SetClock(1, hour);
        game.ShowNeighbour();
        using (game.Context.MakeCurrent())
        {
            var button = new GameObject("KitchenButton");
            var bento = new GameObject("Bento");
            var figure = new GameObject("Figure");
            bento.Transform.SetParent(button.Transform);
            figure.Transform.SetParent(button.Transform);
            // Both children are assigned before the first step, so the component has them when it
            // first updates.
            var ui = button.AddComponent<BentoMenuButtonUI>();
            ui.bento = bento;
            ui.character = figure;
            game.Step();
            Assert.Equal(shown, button.ActiveSelf);
            Assert.Equal((!onDuty, onDuty), (bento.ActiveSelf, figure.ActiveSelf));
        }
    }
}
