/*
 * Plays the course's versions of the camera, store, feeding room, album and kitchen through their
 * buttons, checking which overlay objects show, how the course step moves and what reaches the
 * game's data. A test sets Step before it calls Open, because what a screen shows can depend on
 * the step, as the store does at 5 and 6. Tap then drives the screen, Frames lets time pass and
 * Reach runs on to the next scene. TakeSounds is called once before a tap to discard earlier
 * sounds, so the next call tells whether that tap was answered.
 */
using System.Globalization;
using CatNest.Game.Store;

namespace CatNest.Game.Tests.Tutorial;

/// <summary>The course's camera, store, feeding room, album and kitchen, played through their buttons during the course.</summary>
public class CourseScreensTests
{
    [Fact]
    public void TheCourseCameraShowsThePictureASecondAfterTheFilmAndSavesPhotographTwoWithItsStampOnTheWayToTheRoom()
    {
        using var game = new OverlayGame();
        game.Step = 2;
        game.Open("Photograph");
        Assert.False(game.Shown("Film"));

        game.Tap("CourseFilm");
        Assert.True(game.Shown("Canvas/Camera/Print"));
        Assert.False(game.Shown("CourseFilm/NoFilm"));
        // Absent after 50 frames and present after 12 more: the two checks bracket the delay, so a
        // picture shown at once or much too late fails.
        game.Frames(50);
        Assert.False(game.Shown("CoursePictureView"));
        game.Frames(12);
        Assert.True(game.Shown("CoursePictureView"));
        Assert.False(game.Shown("Canvas/Camera"));
        Assert.True(game.Shown("Canvas/PhotographBeginnerGuidance/CoursePictureView/CoursePhotograph/Picture"));

        var album = game.Game.Manager.DataManager!.PhotographDataController;
        Assert.False(album.FindData(2)!.isGain);
        game.Tap("CourseSaveButton");
        // Read before Reach runs more frames, since the game's clock moves on and the stamp must
        // be compared with the moment of the tap.
        DateTime saved = game.Game.Manager.TimeController!.DateTime;
        game.Reach("Room");
        var record = album.FindData(2)!;
        Assert.True(record.isGain);
        // The text, with its two spaces before the comma, must match the format exactly or
        // ParseExact throws. It holds whole seconds, so a save at 12:00:05.4 is stamped 12:00:05
        // and the difference is 0.4, inside the range of 0 to 1.
        var stamp = DateTime.ParseExact(record.timeText!, "yyyy-MM-dd  , HH:mm:ss", CultureInfo.InvariantCulture);
        // the moment of saving, not of the launch (a few seconds of frames went by)
        Assert.InRange((saved - stamp).TotalSeconds, 0, 1);
        Assert.True(stamp > Shell.ShellGame.LaunchTime);
        Assert.Equal(record.timeText, game.Game.Manager.PhotographController!.currentPhotographTime);
    }

    [Fact]
    public void TheStoreAtStepFivePointsAtTheWayBackAndAtStepSixOnlyAtTheTelevisionWhosePanelGoesOverTheShade()
    {
        using var game = new OverlayGame();
        game.Step = 5;
        game.Open("Store");
        Assert.True(game.Shown("Canvas/StoreBeginnerGuidance/Animator1"));
        foreach (var name in new[] { "Canvas/StoreBeginnerGuidance/Shade", "Canvas/StoreBeginnerGuidance/CourseItem", "Canvas/StoreBeginnerGuidance/Animator2", "Canvas/StoreBeginnerGuidance/IsPut" })
            Assert.False(game.Shown(name), name);

        game.Step = 6;
        game.Open("Store");
        Assert.False(game.Shown("Canvas/StoreBeginnerGuidance/Animator1"));
        foreach (var name in new[] { "Canvas/StoreBeginnerGuidance/Shade", "Canvas/StoreBeginnerGuidance/CourseItem", "Canvas/StoreBeginnerGuidance/Animator2", "Canvas/StoreBeginnerGuidance/IsPut" })
            Assert.True(game.Shown(name), name);
        game.TakeSounds();
        // The shade lies over this button, so the press must do nothing: no scene change and no
        // sound.
        game.Tap("CourseBackButton");
        game.Frames(10);
        Assert.Equal("Store", game.Scene);
        Assert.Empty(game.TakeSounds());

        var entry = game.Game.Host.Find("CourseItem")!.GetComponent<ItemBoughtUI>()!;
        Assert.Equal((1, 1, 1, false), (entry.id, entry.sceneID, entry.type, entry.isPut));

        game.Tap("CourseItem");
        // The path is part of the check: the panel has to sit under StoreBeginnerGuidance, the
        // overlay that holds the shade, to come out over it.
        var panel = game.Game.Host.Find("Canvas/StoreBeginnerGuidance/AffirmStoreInterfaceUI");
        Assert.NotNull(panel);
        Assert.True(game.Shown("UseText"));
        game.Tap("AffirmButton");
        var place = game.Game.Manager.PlaceManager!;
        Assert.Equal((1, 1, 1), (place.id, place.sceneID, place.type));
        game.Reach("Room");
    }

    /// <summary>
    /// The course's way back always goes to the room and drops a placement asked for, whatever the step
    /// (at step 6 it waits under the shade, where only the television can be pressed).
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void LeavingTheCourseStoreCancelsAPendingPlacementAndGoesToTheRoom(int step)
    {
        using var game = new OverlayGame();
        game.Step = step;
        // Visiting the shop first makes it the screen before the store, so a plain return to the
        // previous screen would fail the last check for the room.
        game.Open("ShopSelect");
        game.Open("Store");
        var place = game.Game.Manager.PlaceManager!;
        (place.id, place.sceneID, place.type, place.isPlaceState) = (5, 1, 1, true);
        var course = game.Course!;
        game.TakeSounds();

        game.Tap("CourseBackButton");
        Assert.Equal(["按钮返回"], game.TakeSounds());
        Assert.Equal((0, 0, 0, false), (place.id, place.sceneID, place.type, place.isPlaceState));
        // the room, not the shop the store was opened from
        game.Reach("Room");
        Assert.Equal(step, course.currentScheme);
    }

    [Fact]
    public void TheFeedingRoomKeepsTouchOffUntilItsHelpIsClosedThenFeedsTheCatForFreeAndPointsTheWayOut()
    {
        using var game = new OverlayGame();
        game.Step = 3;
        int hearts = game.Hearts;
        game.Open("CatFood");
        // The wait of 120 frames outlasts the one-second touch lock of an opening screen, so touch
        // still being off is the help's doing.
        game.Frames(120);
        Assert.False(game.Touch);
        Assert.True(game.Shown("Canvas/CatFoodBeginnerGuidance/Shade"));
        Assert.False(game.Shown("Canvas/CatFoodBeginnerGuidance/Animator1"));

        // This button has to answer although Touch is off; closing the help is what turns touch on
        // and moves the step from 3 to 4.
        game.Tap("OkButton");
        Assert.True(game.Touch);
        Assert.Equal(4, game.Step);
        Assert.False(game.Shown("Canvas/CatFoodBeginnerGuidance/Help"));
        Assert.False(game.Shown("Canvas/CatFoodBeginnerGuidance/Shade"));
        Assert.True(game.Shown("Canvas/CatFoodBeginnerGuidance/Animator1"));
        Assert.False(game.Shown("Canvas/BackButton"));

        game.Tap("Canvas/Bowls/Bowl1/Bowl");
        Assert.True(game.Shown("CatFoodSelectUI"));
        game.Tap("FeedButton");
        Assert.False(game.Shown("CatFoodSelectUI"));
        Assert.Equal(hearts, game.Hearts);
        Assert.NotEqual(0, game.Game.Manager.DataManager!.CatDataController.FindData(1)!.foodID);
        Assert.False(game.Shown("Canvas/CatFoodBeginnerGuidance/Animator1"));
        Assert.True(game.Shown("Canvas/CatFoodBeginnerGuidance/Animator2"));
        Assert.True(game.Shown("Canvas/BackButton"));
        // Feeding leaves the step at 4, because closing the help has already moved it.
        Assert.Equal(4, game.Step);
    }

    [Fact]
    public void ClosingTheAlbumsHelpMovesTheCourseOnAndPointsTheWayBack()
    {
        using var game = new OverlayGame();
        game.Step = 2;
        game.Open("PhotographStore");
        Assert.False(game.Shown("Canvas/PhotographStoreBG/Animator"));
        game.Tap("OkButton");
        Assert.Equal(3, game.Step);
        Assert.False(game.Shown("Canvas/PhotographStoreBG/Help"));
        Assert.True(game.Shown("Canvas/PhotographStoreBG/Animator"));
        game.Tap("BackButton");
        game.Reach("Main");
    }

    [Fact]
    public void TheKitchensHelpGivesWayToTheWayBackWithoutMovingTheCourse()
    {
        using var game = new OverlayGame();
        game.Step = 7;
        game.Open("Bento");
        game.Tap("OkButton");
        Assert.False(game.Shown("Canvas/BentoBeginnerGuidance/Help"));
        Assert.False(game.Shown("Canvas/BentoBeginnerGuidance/Shade"));
        Assert.True(game.Shown("Canvas/BentoBeginnerGuidance/Animator"));
        Assert.True(game.Shown("Canvas/BackButton"));
        // the kitchen itself waits under the clear cover
        Assert.True(game.Shown("Canvas/BentoBeginnerGuidance/Cover"));
        // Unlike the help of the album and the feeding room, this one leaves the step alone: it
        // must still be 7 when the room opens, the step at which CourseEndTests finds the end
        // button.
        Assert.Equal(7, game.Step);
    }
}
