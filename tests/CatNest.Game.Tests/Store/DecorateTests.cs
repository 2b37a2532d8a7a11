/*
 * Covers wall and floor styles from the decoration page to the room that displays them. Choose
 * taps a style and confirms it, which takes the hearts, stores the style's id in the
 * DecorateController and moves the in-use mark; the room's Wall and Floor renderers then show the
 * style when the room is next opened. An id of 0 stands for no style, and the matching renderer
 * then has no sprite.
 */
using CatNest.Engine.Rendering;
using CatNest.Engine.Storage;
using CatNest.Game.Items;

namespace CatNest.Game.Tests.Store;

/// <summary>The room's wall and floor styles: the decoration page, paying for a style, and the room showing it.</summary>
public class DecorateTests
{
    /// <summary>
    /// The controller is reached through the parents of Floor1, so the page must be open before the
    /// lookup.
    /// </summary>
    private static DecorateUIController OpenPage(StoreGame game)
    {
        game.Open("ShopSelect");
        game.Tap("DecorateTile");
        game.Step();
        return game.Find<FloorUI>("Floor1")!.GameObject.GetComponentInParent<DecorateUIController>()!;
    }

    /// <summary>
    /// The entry has to be on the visible tab, so wall styles need WallTab tapped first. The
    /// confirm panel opens even when the balance is too small.
    /// </summary>
    private static void Choose(StoreGame game, string entry)
    {
        game.Tap(entry);
        game.Step();
        game.Tap("AffirmButton");
        game.Step();
    }

    /// <summary>
    /// Null means that no style covers the surface, not that the renderer is missing; a missing one
    /// would throw here.
    /// </summary>
    private static Sprite? Shown(StoreGame game, string surface) => game.Find<SpriteRenderer>(surface)!.Sprite;

    [Fact]
    public void AFirstRoomShowsItsOwnBackdropWithNoStyleOverIt()
    {
        using var game = new StoreGame();
        game.Open("Room");
        Assert.Null(Shown(game, "Wall"));
        Assert.Null(Shown(game, "Floor"));
        Assert.False(game.Active("Backdrop/Trim"));
        Assert.NotNull(game.Find<SpriteRenderer>("Back")!.Sprite);
    }

    [Fact]
    public void ChoosingAStylePaysItsPriceMarksItAndTheRoomShowsItNextTime()
    {
        // The balance equals the price of Floor2, so a successful purchase leaves exactly 0.
        using var game = new StoreGame(prepare: _ => PlayerPrefs.SetInt("LoveAll", 400));
        var page = OpenPage(game);
        Assert.All(page.floorUIs, f => Assert.False(f.EmployView!.ActiveSelf));
        Assert.Equal("400", game.Find<FloorUI>("Floor2")!.moneyText!.Content);

        Choose(game, "Floor2");
        Assert.Equal(0, game.Hearts);
        Assert.Equal(2, game.Game.Manager.DecorateController!.roomFloorID);
        Assert.True(game.Find<FloorUI>("Floor2")!.EmployView!.ActiveSelf);
        Assert.Contains("替换这个地板吗", game.Game.GameLog);

        game.Open("Room");
        Assert.Equal("floor_2", Shown(game, "Floor")!.Name);
        // The two surfaces are independent: buying a floor leaves the wall unstyled, yet one style
        // is enough to switch the trim on.
        Assert.Null(Shown(game, "Wall"));
        Assert.True(game.Active("Backdrop/Trim"));
        // Save is called directly because this run does not quit; the preference key is read right
        // after it.
        using (game.Context.MakeCurrent()) game.Game.Manager.DecorateController!.Save();
        Assert.Equal(2, PlayerPrefs.GetInt("RoomFloorID"));
    }

    [Fact]
    public void TheStyleInUseDoesNothingAndAStyleChosenAgainLaterCostsAgain()
    {
        using var game = new StoreGame(prepare: _ => PlayerPrefs.SetInt("LoveAll", 2000));
        var page = OpenPage(game);
        game.Tap("WallTab");
        game.Step();
        Choose(game, "Wall3");
        Choose(game, "Wall5");
        Assert.False(game.Find<WallUI>("Wall3")!.EmployView!.ActiveSelf);
        Assert.True(game.Find<WallUI>("Wall5")!.EmployView!.ActiveSelf);

        // Clears the sounds of the two purchases, so the empty list below proves that the tap on
        // the style in use was silent.
        game.TakeSounds();
        game.Tap("Wall5");
        game.Step();
        Assert.False(game.Active("AffirmInterfaceUI"));
        Assert.Empty(game.TakeSounds());

        Choose(game, "Wall3");
        // Wall3 costs 500 and Wall5 costs 450. Going back to Wall3 is charged in full again,
        // leaving 550, since a style is not kept once another replaces it.
        Assert.Equal(2000 - 500 - 450 - 500, game.Hearts);
        Assert.Equal(3, game.Game.Manager.DecorateController!.roomWallID);
        Assert.Equal([3], page.wallUIs.Where(w => w.IsEmploy).Select(w => w.id).ToArray());
    }

    [Fact]
    public void AStyleThatCannotBePaidShowsTheNotEnoughHeartsPanelAndChangesNothing()
    {
        using var game = new StoreGame(prepare: _ => PlayerPrefs.SetInt("LoveAll", 699));
        OpenPage(game);
        Choose(game, "Floor7");
        Assert.True(game.Active("NotEnoughLove"));
        Assert.Equal(699, game.Hearts);
        Assert.Equal(0, game.Game.Manager.DecorateController!.roomFloorID);
        Assert.False(game.Find<FloorUI>("Floor7")!.EmployView!.ActiveSelf);
    }
}
