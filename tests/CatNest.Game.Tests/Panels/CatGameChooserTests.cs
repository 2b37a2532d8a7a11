/*
 * Checks the panel that offers the three mini-games for one cat: its covers and remaining times,
 * its portrait and name, and the way its buttons leave the main menu. Cooldowns come from a save
 * written before the game starts, and SetView then looks the cat up by id and fills the copied
 * template. The navigation tests tell two routes apart: the three game scenes are reached through
 * a fade, other names at once.
 */
using CatNest.Engine.UI;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tests.Panels;

/// <summary>The mini-game chooser a tapped cat opens, a copy of the real template.</summary>
public class CatGameChooserTests
{
    private const string Template = "templates/ui/CatGameViewUI";

    /// <summary>
    /// Writes a save with one cat before the game starts, since the chooser takes the cooldowns
    /// from the cat's record and not from SetView's arguments. The times are in seconds.
    /// </summary>
    private static PanelGame WithCat(int id, int first, int second, int third) => new(g => g.WriteSave("CatData.txt",
        $"{{\"id\":{id},\"name\":\"猫\",\"sceneID\":1,\"firstGameTime\":{first},\"secondGameTime\":{second},\"thirdGameTime\":{third}}}\n"));

    /// <summary>
    /// Minutes are rounded down: 7325 seconds are 2 hours, 2 minutes and 5 seconds, shown as
    /// 2h:02m. Below one minute the cover stays but its text is empty, and zero or a negative time
    /// counts as no cooldown.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, new[] { false, true, false }, new[] { "", "0h:01m", "" })]
    [InlineData(0, 30, 0, new[] { false, true, false }, new[] { "", "", "" })]
    [InlineData(3600, 0, 7325, new[] { true, false, true }, new[] { "1h:00m", "", "2h:02m" })]
    [InlineData(0, 0, 0, new[] { false, false, false }, new[] { "", "", "" })]
    [InlineData(-5, 0, 0, new[] { false, false, false }, new[] { "", "", "" })]
    public void EachRunningCooldownShowsItsCoverWithTheTimeLeft(int first, int second, int third, bool[] covers, string[] texts)
    {
        using var game = WithCat(7, first, second, third);
        var chooser = game.Copy<CatGameViewUI>(Template);
        // a cover left on from an earlier view goes
        foreach (var shade in chooser.shades) shade!.SetActive(true);

        using (game.Context.MakeCurrent()) chooser.SetView(7, "栗子");

        Assert.Equal(covers, chooser.shades.Select(s => s!.ActiveSelf));
        Assert.Equal(texts, chooser.texts.Select(t => t!.Content));
        // The saved name is another one, so this shows that the name comes from SetView's
        // argument.
        Assert.Equal("栗子", chooser.catNameText!.Content);
        Assert.Equal((7, "栗子"), (chooser.id, chooser.name));
    }

    [Fact]
    public void TheTemplateHasAPortraitForEveryCatAndShowsTheOneOfTheCat()
    {
        using var game = WithCat(12, 0, 0, 0);
        var chooser = game.Copy<CatGameViewUI>(Template);
        Assert.Equal(12, chooser.catSprites.Length);
        // Nulls are dropped before counting, so 12 distinct sprites prove that no slot is empty
        // and no portrait is used twice.
        Assert.Equal(12, chooser.catSprites.Where(s => s is not null).Distinct().Count());

        using (game.Context.MakeCurrent()) chooser.SetView(12, "煤球");

        // Ids start at 1 and the array at 0, so cat 12 takes index 11, the last slot.
        Assert.Same(chooser.catSprites[11], chooser.catImage!.Sprite);
    }

    [Fact]
    public void ACatWithoutARecordGetsNoCovers()
    {
        using var game = new PanelGame();
        var chooser = game.Copy<CatGameViewUI>(Template);
        using (game.Context.MakeCurrent()) chooser.SetView(4, "豆包");
        Assert.All(chooser.shades, s => Assert.False(s!.ActiveSelf));
    }

    [Fact]
    public void TheCloseButtonPlaysTheBackSoundAndRemovesTheChooser()
    {
        using var game = new PanelGame();
        var chooser = game.Copy<CatGameViewUI>(Template);
        game.TakeSounds();

        game.Tap("CloseButton");

        Assert.False(chooser.GameObject, "the chooser is still there");
        Assert.Equal(["按钮返回"], game.TakeSounds());
    }

    [Theory]
    [InlineData("Game1", "CatGameFirst", typeof(CatGameFirstState))]
    [InlineData("Game2", "CatGameSecond", typeof(CatGameSecondState))]
    [InlineData("Game3", "CatGameThirdly", typeof(CatGameThirdlyState))]
    public void AGameButtonFadesOutAtSpeed2AndThenOpensThatGame(string button, string scene, Type state)
    {
        using var game = WithCat(1, 0, 0, 0);
        var chooser = game.Copy<CatGameViewUI>(Template);
        using (game.Context.MakeCurrent()) chooser.SetView(1, "团子");
        game.TakeSounds();

        var target = game.Game.Host.Find(button)!.GetComponent<Button>()!;
        using (game.Context.MakeCurrent()) target.Click();
        Assert.Equal(["按钮确认"], game.TakeSounds());
        // The old state is still current right after the click, because the switch waits for the
        // fade to finish.
        Assert.IsType<MainSelectState>(game.Scenes.CurrentState);
        // 1 / (2 per second × 1/60 s) = 30 frames
        Assert.InRange(game.FramesUntilFadedOut(), 29, 31);

        Assert.IsType(state, game.Scenes.CurrentState);
        game.Game.RunUntilShown(scene);
    }

    [Fact]
    public void OtherNamesSwitchAtOnceAndTheScreenShownIsIgnored()
    {
        using var game = new PanelGame();
        var chooser = game.Copy<CatGameViewUI>(Template);
        var shown = game.Scenes.CurrentState;
        game.TakeSounds();

        using (game.Context.MakeCurrent()) chooser.OnSceneGotoClick("Main");
        // Asking for the scene already shown must neither switch nor play a sound.
        Assert.Same(shown, game.Scenes.CurrentState);
        Assert.Empty(game.TakeSounds());

        using (game.Context.MakeCurrent()) chooser.OnSceneGotoClick("Garden");
        // No frame is stepped between the call and this check, so this route has no fade before
        // the state changes.
        Assert.IsType<GardenState>(game.Scenes.CurrentState);
        Assert.Equal(["按钮确认"], game.TakeSounds());
        game.Game.RunUntilShown("Garden");
    }
}
