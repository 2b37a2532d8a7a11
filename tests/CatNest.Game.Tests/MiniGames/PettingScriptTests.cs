/*
 * Runs the petting game's win and loss scripts from its own scene and checks the heart total and
 * the petting cooldown once the script is done.
 */
using CatNest.Game.Data;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.MiniGames;

/// <summary>The petting game's scripts, played headless from the petting screen opened on the command line.</summary>
public class PettingScriptTests
{
    [Theory]
    [InlineData("petting-win.txt", 10, 3600)]
    [InlineData("petting-loss.txt", 0, 0)]
    public void TheScriptPlaysTheGameToItsEnd(string file, int hearts, int cooldown)
    {
        string script = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", file));
        using var game = new ShellGame(prepare: g =>
        {
            g.PrepareLaterRun();
            // The help opens on a first play and holds touches, so the key is marked beforehand
            // and the script's touches reach the cat.
            PreferenceKeys.CatFirstGamePlay.Mark();
            g.WriteSave("CatData.txt", "{\"id\":1,\"name\":\"团子\",\"sceneID\":1,\"firstGameTime\":0,\"secondGameTime\":0,\"thirdGameTime\":0}\n");
        }, scene: "CatGameFirst");

        var result = game.Host.RunScript(script, file);

        Assert.True(result.Success, result.Message);
        game.AssertNoExceptions();
        Assert.Equal(hearts, game.Manager.LoveAll!.LoveAllNum);
        // Reads the petting field alone, so a cooldown written to another game's field would fail
        // here.
        Assert.Equal(cooldown, game.Manager.DataManager!.CatDataController.FindData(1)!.firstGameTime);
    }
}
