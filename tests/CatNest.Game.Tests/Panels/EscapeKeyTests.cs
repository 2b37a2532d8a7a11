/*
 * Checks what one press of Esc does in each situation: an open panel is closed first, then a shop
 * page steps back, and otherwise the screen returns to the main menu. Two cases do nothing, the
 * main menu itself and a running tutorial. Most tests drive a PanelGame through Escape; the two
 * that need a special start, the room and the first run, build a ShellGame and press the key on
 * its host.
 */
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Storage;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tests.Panels;

/// <summary>Esc on the desktop: it closes the topmost panel, else goes back the way the screen's back button does.</summary>
public class EscapeKeyTests
{
    /// <summary>
    /// Also fails the test if the run has met an exception, so a handler that throws cannot pass as
    /// a press that did nothing.
    /// </summary>
    private static void Escape(PanelGame game)
    {
        game.Game.Host.PressKey(Key.Escape);
        game.Game.AssertNoExceptions();
    }

    /// <summary>
    /// The button and scene pairs come from NavigationTests, so a screen added to that list is
    /// tested here as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(NavigationTests.MenuButtons), MemberType = typeof(NavigationTests))]
    public void EscLeadsBackToTheMainMenuFromEveryScreenItOpens(string button, string scene)
    {
        using var game = new PanelGame();
        game.Open(button, scene);

        Escape(game);

        game.Game.RunUntilShown("Main");
    }

    [Fact]
    public void EscOnTheMainMenuDoesNothing()
    {
        using var game = new PanelGame();
        var shown = game.Scenes.CurrentState;
        game.TakeSounds();

        Escape(game);
        // A fade at speed 2 takes about 30 frames, so 40 are enough for a wrongly started switch
        // to show.
        game.Step(40);

        Assert.Same(shown, game.Scenes.CurrentState);
        Assert.Empty(game.TakeSounds());
    }

    [Fact]
    public void EscCancelsAnOpenConfirmPanelBeforeAnythingElse()
    {
        using var game = new PanelGame();
        game.Open("SettingButton", "Setting");
        // the button is switched off while character creation is not open; its handler still asks
        using (game.Context.MakeCurrent()) game.Find<MusicSettingUI>("Settings")!.OnAlterCharacterClick(200);
        game.Step();
        var dialog = game.Find<AffirmInterfaceUI>("AffirmInterfaceUI")!;
        // Sets a known balance once the dialog is open; if Esc confirmed instead of cancelling, a
        // price paid would show as a smaller number below.
        game.Hearts = 10_000;
        game.TakeSounds();

        Escape(game);
        game.Step(40);

        Assert.False(dialog.GameObject, "the dialog is still open");
        Assert.Equal(["按钮返回"], game.TakeSounds());
        Assert.Equal(10_000, game.Hearts);
        Assert.Equal("Setting", game.Scene);
    }

    [Fact]
    public void EscClosesTheChooserAndStepsBackOneShopPageBeforeLeaving()
    {
        using var game = new PanelGame();
        var chooser = game.Copy<CatGameViewUI>("templates/ui/CatGameViewUI");
        Escape(game);
        Assert.False(chooser.GameObject, "the chooser is still open");
        Assert.Equal("Main", game.Scene);

        game.Open("ShopButton", "ShopSelect");
        game.Tap("BentoTile");
        // The tile has led to a page inside the shop, so the first Esc returns to SelectPage
        // within the same scene and only the second leaves for the main menu.
        Escape(game);
        Assert.True(game.IsActive("SelectPage"));
        Assert.Equal("ShopSelect", game.Scene);

        Escape(game);
        game.Game.RunUntilShown("Main");
    }

    [Fact]
    public void OneKeyServesTheWholeRunHoweverManyScreensCarryOne()
    {
        using var game = new PanelGame();
        game.Open("SettingButton", "Setting");
        Escape(game);
        game.Game.RunUntilShown("Main");
        game.Open("ShopButton", "ShopSelect");

        // Main, settings, main again and the shop have been shown by now. A second key object
        // would also react to the press, and one press could then go back twice.
        using (game.Context.MakeCurrent()) Assert.Single(GameObject.FindObjectsOfType<EscapeKey>());
        // one press, one step: from the shop's first page straight back to the main menu, no further
        Escape(game);
        game.Game.RunUntilShown("Main");
        game.Step(40);
        Assert.Equal("Main", game.Scene);
    }

    [Fact]
    public void ARunThatOpensOnTheRoomGetsTheKeyFromTheRoomPanel()
    {
        // both characters made but the beginner guidance not finished: the game opens on the room
        using var game = new Shell.ShellGame(prepare: _ =>
        {
            PlayerPrefs.SetInt("Player", 3);
            PlayerPrefs.SetInt("Neighbor", 4);
        });
        game.RunUntilShown("Room");
        // No tutorial course is running in this start, which is why Esc works here; in the
        // first-run test below the controller exists and Esc is ignored.
        Assert.Null(game.Manager.CourseController);
        using (game.Context.MakeCurrent()) Assert.Single(GameObject.FindObjectsOfType<EscapeKey>());

        game.Host.PressKey(Key.Escape);

        game.RunUntilShown("Main");
    }

    [Fact]
    public void WhileTheTutorialRunsEscLeavesEvenAConfirmPanelAlone()
    {
        // a first run: character creation with the tutorial course
        using var game = new Shell.ShellGame();
        game.RunUntilShown("PlayerSelect");
        Assert.NotNull(game.Manager.CourseController);
        using (game.Context.MakeCurrent())
        {
            var template = Engine.Assets.Resources.Load<GameObject>("templates/ui/AffirmInterfaceUI")!;
            // The panel is put straight onto the canvas, as the test needs only an open one and
            // not the steps that lead to it.
            EngineObject.Instantiate(template, GameObject.Find("Canvas")!.Transform);
        }
        // Gives the new panel a frame before the key is pressed, so Esc meets a panel that is
        // already up.
        game.Host.Step();

        game.Host.PressKey(Key.Escape);

        Assert.NotNull(game.Host.Find("AffirmInterfaceUI"));
    }
}
