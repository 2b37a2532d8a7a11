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
        var cat = game.Game.Host.Find("Canvas")!.Transform.Find("Shop/CatPage")!.GameObject;
        game.Tap("RoomTile");
        using (game.Context.MakeCurrent()) pages.OnActiveClick(cat);
        Assert.Equal(["CatPage"], Shown(game));
        game.TakeSounds();

        game.Tap("PageBackButton");
        Assert.Equal(["RoomPage"], Shown(game));
        game.Tap("PageBackButton");

        Assert.Equal(["RoomPage"], Shown(game));
        Assert.Equal(["按钮返回"], game.TakeSounds());
        Assert.Null(pages.beforInterface);
    }

    [Fact]
    public void LeavingTheShopIsSilentAndFadesOutAtSpeed3BeforeGoingBack()
    {
        using var game = OpenShop();
        game.TakeSounds();

        using (game.Context.MakeCurrent()) game.Find<ShopSelectClickUI>("Shop")!.OnBackspaceClick();
        Assert.IsType<ShopSelectState>(game.Scenes.CurrentState);
        Assert.InRange(game.FramesUntilFadedOut(), 19, 21);

        Assert.IsType<MainSelectState>(game.Scenes.CurrentState);
        game.Game.RunUntilShown("Main");
        Assert.Empty(game.TakeSounds());
    }
}
