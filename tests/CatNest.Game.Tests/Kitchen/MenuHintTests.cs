namespace CatNest.Game.Tests.Kitchen;

/// <summary>The feeding room's and the kitchen's buttons on the main menu and the room's panel, as the scenes place them.</summary>
public class MenuHintTests
{
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(2, 600, false)]
    [InlineData(0, 0, false)]
    public void TheFeedingButtonShowsACatWhileAMealIsFinished(int food, int secondsLeft, bool fed)
    {
        using var game = new KitchenGame(g => g.WriteSave("CatData.txt",
            $"{{\"id\":1,\"name\":\"团子\",\"sceneID\":1,\"foodID\":{food},\"foodGainMoney\":20,\"FoodSurplusTime\":{secondsLeft}}}\n"));
        Assert.Equal((!fed, fed), (game.IsActive("Canvas/Menu/CatFoodButton/Icon"), game.IsActive("Canvas/Menu/CatFoodButton/Fed")));
        game.Open("RoomButton", "Room");
        Assert.Equal((!fed, fed), (game.IsActive("Canvas/RoomClickUI/CatFoodButton/Icon"), game.IsActive("Canvas/RoomClickUI/CatFoodButton/Fed")));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void TheKitchenButtonOfTheNeighboursScreenShowsTheNeighbourGoingOnDutyThere(int hour)
    {
        // packed on weather day 1 before closing time; the neighbour checks on day 2 at closing time or later
        // (at 4 the button starts away, as the bento is still out, and comes back with the neighbour)
        using var game = new KitchenGame();
        game.SetClock(1, 0);
        game.Open("BentoButton", "Bento");
        game.Choose(0);
        game.Choose(1);
        game.Choose(2);
        game.Tap("BackButton");
        game.Game.RunUntilShown("Main");
        Assert.True(game.IsActive("Canvas/Menu/BentoButton/Icon"));
        game.SetClock(2, hour);
        var neighbour = game.Game.Manager.CharacterController!.neighborCharacter!;
        game.Open(neighbour.sceneID == 1 ? "RoomButton" : "GardenButton", neighbour.sceneID == 1 ? "Room" : "Garden");

        Assert.True(neighbour.GetComponent<CatNest.Game.Residents.NeighborAffair>()!.beOnDuty);
        Assert.True(game.IsActive("Canvas/RoomClickUI/BentoButton/OnDuty"));
        Assert.False(game.IsActive("Canvas/RoomClickUI/BentoButton/Icon"));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void TheKitchenButtonIsAwayInOfficeHoursWhileTheBentoIsOut(int hour, bool shown)
    {
        using var game = new KitchenGame();
        game.Bento.isAccomplish = true;
        game.SetClock(1, hour);
        game.Open("RoomButton", "Room");
        Assert.Equal(shown, game.IsActive("Canvas/RoomClickUI/BentoButton"));
        Assert.True(game.IsActive("Canvas/RoomClickUI/CatFoodButton"));
    }
}
