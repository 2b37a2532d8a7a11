/*
 * Runs script files against the three mini-games, a win and a loss for each, and checks the hearts
 * and cooldown that remain in the game's data. The save and the first-play keys are put in place
 * before the scene opens, then the script runs to its end, and only then are the totals read.
 */
using CatNest.Game.Data;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.MiniGames;

/// <summary>The mini-games' scripts, each played headless from its screen opened on the command line.</summary>
public class MiniGameScriptTests
{
    [Theory]
    [InlineData("CatGameFirst", "petting-win.txt", 10, 3600)]
    [InlineData("CatGameFirst", "petting-loss.txt", 0, 0)]
    [InlineData("CatGameSecond", "nails-win.txt", 15, 4500)]
    [InlineData("CatGameSecond", "nails-loss.txt", 0, 0)]
    [InlineData("CatGameThirdly", "bath-win.txt", 20, 5400)]
    [InlineData("CatGameThirdly", "bath-loss.txt", 0, 0)]
    public void TheScriptPlaysTheGameToItsEnd(string scene, string file, int hearts, int cooldown)
    {
        string script = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", file));
        using var game = new ShellGame(prepare: g =>
        {
            g.PrepareLaterRun();
            PreferenceKeys.CatFirstGamePlay.Mark();
            PreferenceKeys.CatSecondGamePlay.Mark();
            PreferenceKeys.CatThirdlyGamePlay.Mark();
            g.WriteSave("CatData.txt", "{\"id\":1,\"name\":\"团子\",\"sceneID\":1,\"firstGameTime\":0,\"secondGameTime\":0,\"thirdGameTime\":0}\n");
        }, scene: scene);

        var result = game.Host.RunScript(script, file);

        Assert.True(result.Success, result.Message);
        game.AssertNoExceptions();
        Assert.Equal(hearts, game.Manager.LoveAll!.LoveAllNum);
        var cat = game.Manager.DataManager!.CatDataController.FindData(1)!;
        // The cat starts with three zeros, so one sum serves all three games: a nails win gives 0
        // + 4500 + 0. A loss must leave it at 0.
        Assert.Equal(cooldown, cat.firstGameTime + cat.secondGameTime + cat.thirdGameTime);
    }
}
