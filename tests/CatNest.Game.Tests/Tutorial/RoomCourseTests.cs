using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Storage;
using CatNest.Engine.UI;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Tests.Tutorial;

/// <summary>The course in the room: the opening conversation, what each step shows and which taps move it on.</summary>
public class RoomCourseTests
{
    [Fact]
    public void TheOpeningAlternatesKeepsTheLastLineOfTheShorterSideAndTheLastPlayerTapOpensTheRoomAtStep1()
    {
        using var course = new CourseGame();
        course.OpenRoomAt(0);
        // three neighbour lines and two player lines: the player runs out first
        var player = course.Find<CourseSchemeOne>().playerDialogBox!;
        player.dialogues = player.dialogues[..2];

        var seen = new List<string> { string.Join(",", course.ShownLines()) };
        for (int i = 0; i < 5; i++)
        {
            course.Tap(i % 2 == 0 ? "OpeningNeighborBox" : "OpeningPlayerBox");
            seen.Add(string.Join(",", course.ShownLines()));
        }
        Assert.Equal(
        [
            "OpeningNeighborBox:0", "OpeningPlayerBox:0", "OpeningNeighborBox:1", "OpeningPlayerBox:1",
            "OpeningNeighborBox:2", "OpeningPlayerBox:1",
        ], seen);
        Assert.Equal(0, course.Course.currentScheme);

        course.Tap("OpeningPlayerBox");
        // a second tap while the room fades counts nothing more
        course.Game.Host.TapObject("OpeningPlayerBox");
        Assert.Equal(1, course.Course.currentScheme);
        Assert.True(course.Game.Host.StepUntil(() => course.IsActive("CoursePlayerBox"), 150), "the room did not open again at step 1");
        Assert.Equal("Room", course.Scene);
        Assert.Equal(["CoursePlayerBox:0"], course.ShownLines());
        Assert.Equal(1, course.Course.currentScheme);
    }

    public static TheoryData<int, string[], int, string[]> Steps => new()
    {
        // step, boxes shown at their line, lit button, other course things shown
        { 1, ["CoursePlayerBox:0"], -1, [] },
        { 2, [], 0, [] },
        { 3, ["CoursePlayerBox:1"], -1, [] },
        { 4, ["GiftBox:0"], -1, [] },
        { 5, [], -1, ["PlacePrompt"] },
        { 6, ["CourseNeighborBox:1"], -1, ["CourseTelevision"] },
        { 7, [], -1, ["CourseTelevision", "RoomGuide"] },
    };

    /// <summary>
    /// What the room shows when it opens at each step, and that nothing of the room's own leads anywhere:
    /// world touches are off and the shade takes every tap on the room's panel.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void EachStepShowsItsOwnThingAndTheRoomsPanelIsShaded(int step, string[] lines, int lit, string[] shown)
    {
        using var course = new CourseGame();
        course.OpenRoomAt(step);

        Assert.Equal(lines, course.ShownLines());
        Assert.Equal(lit, course.LitButton());
        string[] extras = ["PlacePrompt", "CourseTelevision", "RoomGuide", "SchemeOne"];
        Assert.Equal(shown, extras.Where(course.IsActive));
        Assert.False(course.Game.Manager.TouchEvent!.Touch, "world touches are on during the course");

        // every button of the room's own panel lies under the course: a tap there reaches the course's
        // box or lit button, or the shade, never the panel
        using (course.Game.Context.MakeCurrent())
        {
            var panel = GameObject.Find("RoomClickUI")!;
            foreach (var button in panel.GetComponentsInChildren<Button>())
            {
                var hit = course.Game.Context.Ui.Raycast(ObjectLocator.ScreenPosition(button.GameObject)!.Value);
                Assert.True(hit is not null && hit.Transform.IsChildOf(GameObject.Find("Course")!.Transform),
                    $"{button.Name} takes taps at step {step} ({hit?.Name ?? "nothing"} is on top)");
            }
        }
        course.Step(150);
        Assert.Equal("Room", course.Scene);
        Assert.Equal(step, course.Course.currentScheme);
    }

    [Fact]
    public void TheRoomsTapsMoveTheCourseOnStepByStep()
    {
        using var course = new CourseGame();

        // step 1: the player speaks, then the neighbour, whose line leads at once to the camera
        course.OpenRoomAt(1);
        course.Tap("CoursePlayerBox");
        Assert.Equal(["CourseNeighborBox:0"], course.ShownLines());
        course.Tap("CourseNeighborBox");
        Assert.Equal(2, course.Course.currentScheme);
        Assert.Empty(course.ShownLines());
        course.Game.RunUntilShown("Photograph");

        // step 2 lights the album button; it is the way out of the room
        course.OpenRoomAt(2);
        course.Tap("CourseButton0");
        course.Game.RunUntilShown("PhotographStore");

        // step 3: the player's line, then the feeding button
        course.OpenRoomAt(3);
        course.Tap("CoursePlayerBox");
        Assert.Empty(course.ShownLines());
        Assert.Equal(2, course.LitButton());
        course.Tap("CourseButton2");
        course.Game.RunUntilShown("CatFood");

        // step 4: the gift gives exactly its hearts, once, and lights the shop button
        course.OpenRoomAt(4);
        int before = course.Hearts;
        course.Tap("TakeInButton");
        Assert.Equal(before + CourseController.GiftLove, course.Hearts);
        Assert.False(course.IsActive("GiftBox"));
        Assert.Equal(1, course.LitButton());
        course.Tap("CourseButton1");
        course.Game.RunUntilShown("ShopSelect");
        Assert.Equal(4, course.Course.currentScheme);

        // step 5: the place prompt shows the television and goes to the store, step 6
        course.OpenRoomAt(5);
        course.Tap("PlaceButton");
        Assert.Equal(6, course.Course.currentScheme);
        Assert.True(course.IsActive("CourseTelevision"));
        Assert.False(course.IsActive("PlacePrompt"));
        course.Game.RunUntilShown("Store", maxFrames: 200);
        Assert.Equal(6, course.Course.currentScheme);

        // step 6: the neighbour's second line, the player's third, then step 7 and the kitchen button
        course.OpenRoomAt(6);
        course.Tap("CourseNeighborBox");
        Assert.Equal(["CoursePlayerBox:2"], course.ShownLines());
        Assert.Equal(6, course.Course.currentScheme);
        course.Tap("CoursePlayerBox");
        Assert.Empty(course.ShownLines());
        Assert.Equal((7, 3), (course.Course.currentScheme, course.LitButton()));
        course.Tap("CourseButton3");
        course.Game.RunUntilShown("Bento");
        Assert.Equal(7, course.Course.currentScheme);
        Assert.Equal(before + CourseController.GiftLove, course.Hearts);
    }

    [Fact]
    public void ClosingTheGuideGoesToTheStoreWithoutMovingTheCourse()
    {
        using var course = new CourseGame();
        course.OpenRoomAt(7);
        var two = course.Find<CourseSchemeTwo>();
        using (course.Game.Context.MakeCurrent()) two.OnCloseClick();

        Assert.False(course.IsActive("RoomGuide"));
        course.Game.RunUntilShown("Store", maxFrames: 200);
        Assert.Equal(7, course.Course.currentScheme);
        Assert.NotNull(course.Game.Manager.CourseController);
    }

    [Fact]
    public void TheNeighboursBoxAnswersWithThePlayersNextLineUnlessBothAreOnTheirLastLine()
    {
        using var course = new CourseGame();
        course.OpenRoomAt(6);
        var two = course.Find<CourseSchemeTwo>();
        var (player, neighbor) = (two.playerDialogBox!, two.neighborDialogBox!);

        // both on their last line: nothing changes
        player.index = player.dialogues.Length - 1;
        neighbor.index = neighbor.dialogues.Length - 1;
        using (course.Game.Context.MakeCurrent()) two.OnNeighborClick2();
        Assert.Equal(["CourseNeighborBox:1"], course.ShownLines());

        neighbor.index = 0;
        player.index = 1;
        using (course.Game.Context.MakeCurrent()) two.OnNeighborClick2();
        Assert.Equal(["CoursePlayerBox:1"], course.ShownLines());
        Assert.Equal(2, player.index);
    }

    [Fact]
    public void ACourseButtonIndexAtOrPastTheNumberOfButtonsChangesNothing()
    {
        using var course = new CourseGame();
        course.OpenRoomAt(2);
        var view = course.Find<CourseButtonView>();
        using (course.Game.Context.MakeCurrent())
        {
            view.Index = 3;
            view.Index = view.buttons.Length;
            view.Index = 99;
        }
        Assert.Equal(3, view.Index);
        Assert.Equal(3, course.LitButton());
        Assert.True(course.IsActive("CoursePointer3"));
        Assert.Single(Enumerable.Range(0, 4), i => course.IsActive("CoursePointer" + i));
    }

    [Fact]
    public void AfterTheCourseTheRoomHidesItsCourseAndLeavesTouchesToTheLoadingLock()
    {
        using var course = new CourseGame();
        course.Game.Manager.RemoveCourseController();
        course.Game.Scenes.SetState(new RoomState(course.Game.Scenes));
        course.Game.RunUntilShown("Room");
        course.Step(70);

        Assert.False(course.IsActive("Course"));
        Assert.False(course.IsActive("CourseShade"));
        Assert.True(course.Game.Manager.TouchEvent!.Touch);
        course.Tap("StoreButton");
        course.Game.RunUntilShown("Store");
        using (course.Game.Context.MakeCurrent()) Assert.False(PlayerPrefs.HasKey("BeginnerGuidance"));
    }
}
