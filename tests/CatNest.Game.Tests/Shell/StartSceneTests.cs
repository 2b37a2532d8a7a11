using CatNest.Engine.Core;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Shell;

namespace CatNest.Game.Tests.Shell;

/// <summary>`--scene NAME`: a game screen opens through the start scene, with the whole game behind it; other scenes open alone.</summary>
public class StartSceneTests
{
    [Theory]
    // asked for, what shows, whether the game manager runs behind it
    [InlineData(null, "PlayerSelect", true)]     // a first launch chooses character creation itself
    [InlineData("Setting", "Setting", true)]
    [InlineData("Room", "Room", true)]
    [InlineData("Init", "PlayerSelect", true)]
    [InlineData("Test", "Test", false)]           // the engine showcase needs no game
    public void AScreenAskedForOpensInPlaceOfTheStartUpsChoice(string? asked, string shown, bool withGame)
    {
        using var game = new ShellGame(scene: asked);
        game.Host.Step(30);
        Assert.Equal(shown, game.ActiveScene);
        Assert.Equal(withGame, GameManager.Instance is not null);
        if (withGame) Assert.Equal(shown, game.Scenes.CurrentState!.StateName);
    }

    [Fact]
    public void AnUnknownSceneIsRefused()
    {
        using var ctx = new EngineContext();
        GameBoot.Configure(ctx);
        Assert.False(GameBoot.Start(ctx, "Nowhere"));
    }
}
