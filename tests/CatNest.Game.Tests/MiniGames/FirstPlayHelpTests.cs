/*
 * Enters each minigame twice in one run and checks that the help panel appears, and blocks
 * touches, only the first time.
 */
using CatNest.Engine.Storage;

namespace CatNest.Game.Tests.MiniGames;

/// <summary>Each game's first-play help: on the first entry only, written at once, holding touches until closed.</summary>
public class FirstPlayHelpTests
{
    [Theory]
    [InlineData("Game1", "CatGameFirst", "CatFirstGamePlay")]
    [InlineData("Game2", "CatGameSecond", "CatSecondGamePlay")]
    [InlineData("Game3", "CatGameThirdly", "CatThirdlyGamePlay")]
    public void TheHelpShowsOnTheFirstEntryOnly(string button, string scene, string key)
    {
        // With played set to false the three help keys stay unmarked, as for a new player.
        using var game = new MiniGame(played: false);
        game.Enter(button, scene);
        Assert.True(game.IsActive("HelpUI"), "no help on the first entry");
        Assert.False(game.Touch);
        // Checked while the panel is still open, so the key cannot depend on closing it.
        using (game.Context.MakeCurrent()) Assert.True(PlayerPrefs.HasKey(key), "the key was not written at once");

        game.Tap("CloseButton");
        Assert.True(game.Touch);
        game.Tap("BackButton");
        game.Panel.Game.RunUntilShown("Main");
        game.Step(62);

        game.Enter(button, scene);
        Assert.False(game.IsActive("HelpUI"), "the help showed again");
        Assert.True(game.Touch);
    }
}
