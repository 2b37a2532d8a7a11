/*
 * Walks through the shop-selection screen in a running headless game: tiles open pages, a back
 * button returns one level, and leaving goes through a fade to the main menu. OpenShop brings a
 * fresh game to the screen, and Shown reports which of the listed pages are active, so a single
 * assertion covers both the page opened and those closed. The last test visits the pages and their
 * tabs at several window sizes and compares the cells of non-scrolling grids with the card around
 * them.
 */
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Tests.Panels;

/// <summary>The shop-selection screen: pages with one level of back, and leaving behind a fade.</summary>
public class ShopSelectTests
{
    private static PanelGame OpenShop()
    {
        var game = new PanelGame();
        game.Open("ShopButton", "ShopSelect");
        return game;
    }

    private static readonly string[] Pages = ["SelectPage", "RoomPage", "GardenPage", "BentoPage", "CatPage"];

    /// <summary>
    /// Results come in the order of Pages and contain active pages only. DecoratePage is not in
    /// that list, so it would not be reported here.
    /// </summary>
    private static string[] Shown(PanelGame game) => Pages.Where(game.IsActive).ToArray();

    [Fact]
    public void ATileOpensItsPageAndThePageBackButtonReturnsToTheChoice()
    {
        using var game = OpenShop();
        Assert.Equal(["SelectPage"], Shown(game));
        game.TakeSounds();

        game.Tap("GardenTile");
        Assert.Equal(["GardenPage"], Shown(game));
        game.Tap("PageBackButton");

        Assert.Equal(["SelectPage"], Shown(game));
        Assert.Equal(["按钮确认", "按钮返回"], game.TakeSounds());
        Assert.Equal("ShopSelect", game.Scene);
    }

    [Fact]
    public void AfterTwoStepsForwardOnlyOneStepBackIsPossible()
    {
        using var game = OpenShop();
        var pages = game.Find<ShopSelectClickUI>("Shop")!;
        // The page is still hidden, and a lookup by its own name finds active objects only;
        // walking down from the canvas by path reaches it.
        var cat = game.Game.Host.Find("Canvas")!.Transform.Find("Shop/CatPage")!.GameObject;
        game.Tap("RoomTile");
        // Calls the handler directly to go from one page straight to another, a second step
        // forward that makes RoomPage the one remembered page.
        using (game.Context.MakeCurrent()) pages.OnActiveClick(cat);
        Assert.Equal(["CatPage"], Shown(game));
        game.TakeSounds();

        game.Tap("PageBackButton");
        Assert.Equal(["RoomPage"], Shown(game));
        game.Tap("PageBackButton");

        Assert.Equal(["RoomPage"], Shown(game));
        // Two taps but one sound: the second finds no remembered page, so it changes nothing and
        // stays silent.
        Assert.Equal(["按钮返回"], game.TakeSounds());
        Assert.Null(pages.beforInterface);
    }

    [Fact]
    public void LeavingTheShopIsSilentAndFadesOutAtSpeed3BeforeGoingBack()
    {
        using var game = OpenShop();
        game.TakeSounds();

        // This handler plays no sound, unlike the exit of the settings screen. The state stays
        // until the fade ends, about 20 frames at 3 per second and 60 frames a second.
        using (game.Context.MakeCurrent()) game.Find<ShopSelectClickUI>("Shop")!.OnBackspaceClick();
        Assert.IsType<ShopSelectState>(game.Scenes.CurrentState);
        Assert.InRange(game.FramesUntilFadedOut(), 19, 21);

        Assert.IsType<MainSelectState>(game.Scenes.CurrentState);
        game.Game.RunUntilShown("Main");
        Assert.Empty(game.TakeSounds());
    }

    /// <summary>
    /// Every entry of a shop page stays inside the page's card on wide and 4:3 screens: a grid that does
    /// not scroll (the decoration styles) must fit whole; a scrolling grid clips its entries itself.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void TheEntriesOfAPageThatDoesNotScrollStayInsideItsCard(int width, int height)
    {
        // The window size is set before the launch, so every screen is built at that size.
        using var game = new PanelGame(g => g.Context.Screen.SetSize(width, height));
        game.Open("ShopButton", "ShopSelect");
        int grids = 0;
        foreach (var (tile, page) in new[] { ("RoomTile", "RoomPage"), ("GardenTile", "GardenPage"), ("BentoTile", "BentoPage"), ("DecorateTile", "DecoratePage"), ("CatTile", "CatPage") })
        {
            game.Tap(tile);
            var card = game.Game.Host.Find("Canvas")!.Transform.Find($"Shop/{page}/Card")!;
            var tabs = card.Find("Tabs") is { } row ? row.Children.Select(t => t.GameObject.Name).ToList() : [];
            // A card without tabs yields one pass with an empty name, so its grids are still
            // checked; otherwise each tab is tapped in turn.
            foreach (var tab in tabs.DefaultIfEmpty(""))
            {
                if (tab.Length > 0) game.Tap(tab);
                game.Context.Ui.UpdateLayout();
                using (game.Context.MakeCurrent())
                {
                    var inside = ((RectTransform)card).WorldRect;
                    foreach (var grid in card.GameObject.GetComponentsInChildren<GridLayoutGroup>())
                    {
                        // Entries of a scrolling grid may lie outside the card because a mask
                        // clips them, so their positions prove nothing.
                        if (Scrolls(grid.Transform)) continue;
                        grids++;
                        foreach (var cell in grid.Transform.Children.Where(c => c.GameObject.ActiveInHierarchy))
                        {
                            var r = ((RectTransform)cell).WorldRect;
                            // One unit of tolerance on each side absorbs rounding in the layout.
                            Assert.True(r.X >= inside.X - 1 && r.XMax <= inside.XMax + 1 && r.Y >= inside.Y - 1 && r.YMax <= inside.YMax + 1,
                                $"{page} {tab} at {width}x{height}: '{cell.GameObject.Name}' at {r} runs out of the card {inside}");
                        }
                    }
                }
            }
            // The tiles are on the selection page, so each round has to return there before the
            // next tile can be tapped.
            game.Tap("PageBackButton");
        }
        // the decoration page's floors and walls
        Assert.Equal(2, grids);
    }

    /// <summary>
    /// Looks for a mask on the ancestors up to the root; one on the grid itself does not count.
    /// </summary>
    private static bool Scrolls(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<RectMask>() is not null) return true;
        return false;
    }
}
