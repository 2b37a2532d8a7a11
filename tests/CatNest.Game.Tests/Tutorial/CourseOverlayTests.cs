using CatNest.Game.Store;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Tests.Tutorial;

/// <summary>
/// The course's variants of the shop, store, camera, feeding room, bento kitchen and album, played through
/// their buttons on the real scenes; and the same screens after the course, where the overlays are gone.
/// </summary>
public class CourseOverlayTests
{
    /// <summary>
    /// Per screen: its overlay, what only the course shows when the screen opens, and what the course
    /// hides of the screen's own (the store keeps its own under a clear cover, the album under its help).
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Screens => new()
    {
        { "ShopSelect", "ShopBeginnerGuidance", ["CourseShop", "Canvas/ShopBeginnerGuidance/Animator1/Pointer"], ["Canvas/Shop"] },
        { "Store", "StoreBeginnerGuidance", ["CourseBackButton", "Canvas/StoreBeginnerGuidance/Cover"], [] },
        { "Photograph", "PhotographBeginnerGuidance", ["CourseFilm", "Canvas/PhotographBeginnerGuidance/CourseFilm/NoFilm/Pointer"], ["Canvas/Camera/Film", "Canvas/BackButton"] },
        { "CatFood", "CatFoodBeginnerGuidance", ["Canvas/CatFoodBeginnerGuidance/Help"], ["Canvas/BackButton", "Canvas/HeartBalance"] },
        { "Bento", "BentoBeginnerGuidance", ["Canvas/BentoBeginnerGuidance/Help", "Canvas/BentoBeginnerGuidance/Shade"], ["Canvas/BackButton"] },
        { "PhotographStore", "PhotographStoreBG", ["Canvas/PhotographStoreBG/Help"], [] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AfterTheCourseEveryOverlayHidesItselfAndChangesNothingElse(string scene, string overlay, string[] course, string[] hidden)
    {
        using var game = new OverlayGame(course: false);
        game.Open(scene);
        Assert.False(game.Shown(overlay));
        foreach (var name in course) Assert.False(game.Shown(name), $"{name} shown after the course");
        foreach (var name in hidden) Assert.True(game.Shown(name), $"{name} hidden after the course");
        Assert.True(game.Touch);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void DuringTheCourseEveryOverlayShowsItsVariant(string scene, string overlay, string[] course, string[] hidden)
    {
        using var game = new OverlayGame();
        game.Open(scene);
        Assert.True(game.Shown(overlay));
        foreach (var name in course) Assert.True(game.Shown(name), $"{name} not shown during the course");
        foreach (var name in hidden) Assert.False(game.Shown(name), $"{name} shown during the course");
    }

    /// <summary>
    /// Where every screen keeps its way back (the top-left corner), a tap does nothing while the course
    /// shows the screen's first thing to do: the way back is hidden, covered or under the help page.
    /// </summary>
    [Theory]
    [InlineData("ShopSelect", 4)]
    [InlineData("Store", 6)]
    [InlineData("Photograph", 2)]
    [InlineData("CatFood", 3)]
    [InlineData("Bento", 7)]
    [InlineData("PhotographStore", 2)]
    public void TheScreensOwnWayBackIsClosedWhileTheCourseShowsItsFirstThingToDo(string scene, int step)
    {
        using var game = new OverlayGame();
        game.Step = step;
        game.Open(scene);
        game.TakeSounds();
        game.Game.Host.TapDesign(102, 986);
        game.Frames(120);
        Assert.Equal(scene, game.Scene);
        Assert.Empty(game.TakeSounds());
        Assert.Equal(step, game.Step);
    }

    /// <summary>
    /// The whole course shop: the furniture door, buying the television with the gift money through the
    /// course's confirm panel, the way back, the menu and the store, which moves the course on a step.
    /// </summary>
    [Fact]
    public void TheCourseShopBuysTheTelevisionAndLeadsToTheStoreOneStepOn()
    {
        using var game = new OverlayGame();
        game.Game.Manager.LoveAll!.AddLove(CourseController.GiftLove);
        game.Step = 4;
        game.Open("ShopSelect");

        game.Tap("CourseRoomTile");
        Assert.True(game.Shown("CourseRoomShop"));
        Assert.False(game.Shown("CourseShop"));
        Assert.True(game.Shown("Canvas/ShopBeginnerGuidance/Animator2"));
        Assert.False(game.Shown("CoursePageBackButton"));
        var item = game.Game.Host.Find("CourseItem")!.GetComponent<ItemBuyUI>()!;
        Assert.Equal((1, 880, false), (item.id, item.money, item.isBuy));

        game.Tap("CourseItem");
        // the course's panel is copied from the scene's hidden one and shown
        Assert.True(game.Shown("Canvas/CourseAffirm"));
        game.Tap("AffirmButton");
        Assert.False(game.Shown("Canvas/CourseAffirm"));
        Assert.Equal(CourseController.GiftLove - 880, game.Hearts);
        Assert.NotNull(game.Game.Manager.DataManager!.ItemBoughtDataController.FindData(1, 1));
        Assert.False(game.Shown("Canvas/ShopBeginnerGuidance/Animator2"));
        Assert.False(game.Shown("Canvas/ShopBeginnerGuidance/CourseRoomShop/Card/Hint"));

        game.Tap("CoursePageBackButton");
        Assert.True(game.Shown("CourseShop"));
        Assert.True(game.Shown("MenuButton"));
        Assert.True(game.Shown("Animator3"));
        Assert.True(game.Shown("Animator4"));
        game.Tap("OkButton");
        Assert.False(game.Shown("Animator3"));
        Assert.True(game.Shown("Animator4"));

        game.Tap("MenuButton");
        Assert.False(game.Shown("MenuButton"));
        Assert.False(game.Shown("Animator4"));
        Assert.True(game.Shown("MainMenu"));
        game.Tap("StoreButton");
        game.Reach("Store");
        Assert.Equal(5, game.Step);
    }

    /// <summary>Each way from the course shop to the store by name is a step; the plain switch to the store is none.</summary>
    [Fact]
    public void GoingFromTheCourseShopToTheStoreTwiceRaisesTheStepTwice()
    {
        using var game = new OverlayGame();
        game.Step = 4;
        for (int visit = 1; visit <= 2; visit++)
        {
            game.Open("ShopSelect");
            game.Game.Host.Find("ShopBeginnerGuidance")!.GetComponent<ShopBeginnerGuidance>()!.OnSceneGotoClick("Store");
            game.Reach("Store");
            Assert.Equal(4 + visit, game.Step);
        }
        game.Open("ShopSelect");
        game.Game.Host.Find("ShopBeginnerGuidance")!.GetComponent<ShopBeginnerGuidance>()!.OnSceneGotoClick();
        game.Reach("Store");
        Assert.Equal(6, game.Step);
    }

    /// <summary>A second visit with the television owned: the entry shows it owned and the way back is open at once.</summary>
    [Fact]
    public void ACourseShopWithTheTelevisionOwnedOpensTheWayBackAtOnce()
    {
        using var game = new OverlayGame();
        game.Game.Manager.LoveAll!.AddLove(CourseController.GiftLove);
        game.Open("ShopSelect");
        game.Tap("CourseRoomTile");
        game.Tap("CourseItem");
        game.Tap("AffirmButton");

        game.Open("ShopSelect");
        game.Tap("CourseRoomTile");
        Assert.True(game.Game.Host.Find("CourseItem")!.GetComponent<ItemBuyUI>()!.isBuy);
        Assert.True(game.Shown("CoursePageBackButton"));
        Assert.False(game.Shown("Canvas/ShopBeginnerGuidance/Animator2"));
        game.Tap("CourseItem");
        Assert.False(game.Shown("Canvas/CourseAffirm"));
    }
}
