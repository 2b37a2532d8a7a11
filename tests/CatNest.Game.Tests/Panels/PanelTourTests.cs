using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Panels;

/// <summary>The tour script: from the main menu to every screen and back, by buttons and Esc, headless.</summary>
public class PanelTourTests
{
    [Fact]
    public void TheTourScriptVisitsEveryScreenAndReturnsToTheMainMenu()
    {
        string script = File.ReadAllText(Path.Combine(RepoPaths.Root, "tests", "scripts", "tour.txt"));
        using var game = new ShellGame(prepare: g => g.PrepareLaterRun());

        var result = game.Host.RunScript(script, "tour.txt");

        Assert.True(result.Success, result.Message);
        game.AssertNoExceptions();
    }
}
