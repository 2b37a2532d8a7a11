/*
 * Tests the panel that asks before an action is run, mostly by pressing the buttons of a copied
 * template. SetView stores the action and fills in price, picture and name, while SetAction stores
 * the action alone. Confirming runs the action, and both ways out play their own sound and remove
 * the panel; only cancelling turns world touches on. A counter raised by the action shows whether
 * and how often it ran.
 */
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tests.Panels;

/// <summary>The confirm panel, always a copy of the real template pressed through its real buttons.</summary>
public class ConfirmPanelTests
{
    private const string Template = "templates/ui/AffirmInterfaceUI";

    [Fact]
    public void ConfirmingPlaysTheConfirmSoundRunsTheActionOnceAndRemovesThePanel()
    {
        using var game = new PanelGame();
        var panel = game.Copy<AffirmInterfaceUI>(Template);
        int ran = 0;
        panel.SetView(() => ran++, 120, null);
        // Drops whatever was played up to here, so the list checked below belongs to the button
        // alone.
        game.TakeSounds();

        game.Tap("AffirmButton");

        Assert.Equal(1, ran);
        Assert.Equal(["按钮确认"], game.TakeSounds());
        Assert.False(panel.GameObject, "the panel is still there");
        // nothing is left to press a second time
        Assert.False(game.IsActive("AffirmButton"));
        Assert.False(game.IsActive("EndButton"));
    }

    /// <summary>
    /// Both starting values are tried because cancelling sets the switch to on; it does not put
    /// back the value it had before.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CancellingPlaysTheBackSoundRunsNothingAndSwitchesWorldTouchesOn(bool touchesWereOn)
    {
        using var game = new PanelGame();
        var panel = game.Copy<AffirmInterfaceUI>(Template);
        int ran = 0;
        panel.SetView(() => ran++, 5, null);
        var touch = game.Game.Manager.TouchEvent!;
        touch.isTouch = touchesWereOn;
        game.TakeSounds();

        game.Tap("EndButton");

        Assert.Equal(0, ran);
        Assert.True(touch.isTouch);
        Assert.Equal(["按钮返回"], game.TakeSounds());
        Assert.False(panel.GameObject, "the panel is still there");
        // The stored action is dropped as well, so the cancelled panel can no longer run it.
        Assert.Null(panel.CallBack);
    }

    [Fact]
    public void ConfirmingLeavesWorldTouchesAsTheyWere()
    {
        using var game = new PanelGame();
        var panel = game.Copy<AffirmInterfaceUI>(Template);
        var touch = game.Game.Manager.TouchEvent!;
        touch.isTouch = false;
        // The action may be null: confirming then just closes the panel. Touches are off
        // beforehand, so a confirm that turned them on would be noticed.
        panel.SetView(null, 1, null);

        game.Tap("AffirmButton");

        Assert.False(touch.isTouch);
    }

    [Fact]
    public void SetViewShowsThePriceAndNameAndKeepsTheTemplatePictureUnlessOneIsGiven()
    {
        using var game = new PanelGame();
        // The reference picture comes from a separate copy on which SetView is never called.
        var templatePicture = game.Copy<AffirmInterfaceUI>(Template).itemImage!.Sprite;
        Assert.NotNull(templatePicture);

        var plain = game.Copy<AffirmInterfaceUI>(Template);
        plain.SetView(() => { }, 1000, null, "小猫咪");
        Assert.Same(templatePicture, plain.itemImage!.Sprite);
        Assert.Equal("1000", plain.moneyText!.Content);
        Assert.Equal("小猫咪", plain.nameText!.Content);

        Sprite other;
        using (game.Context.MakeCurrent()) other = Resources.Load<Sprite>("sprites/ui/cats/cat3")!;
        var pictured = game.Copy<AffirmInterfaceUI>(Template);
        // A negative price is printed as it is, without being clamped to zero, and the name may be
        // left out.
        pictured.SetView(() => { }, -7, other);
        Assert.Same(other, pictured.itemImage!.Sprite);
        Assert.Equal("-7", pictured.moneyText!.Content);
    }

    [Fact]
    public void SetActionKeepsTheActionWithoutTouchingWhatIsShown()
    {
        using var game = new PanelGame();
        var panel = game.Copy<AffirmInterfaceUI>(Template);
        // Remembers the template's own price text, which has to survive because SetAction changes
        // no view.
        string shown = panel.moneyText!.Content;
        int ran = 0;
        panel.SetAction(() => ran++);

        game.Tap("AffirmButton");

        Assert.Equal(1, ran);
        Assert.Equal(shown, panel.moneyText!.Content);
    }

    [Fact]
    public void TheNotEnoughHeartsPanelIgnoresANameAndClosesWithItsOneButton()
    {
        using var game = new PanelGame();
        var panel = game.Copy<AffirmInterfaceUI>("templates/ui/NotEnoughLove");
        // This template has no name text, so SetView has to skip the name it is given instead of
        // writing to a null field.
        Assert.Null(panel.nameText);
        panel.SetView(null, 3, null, "不会显示");
        game.TakeSounds();

        game.Tap("EndButton");

        Assert.False(panel.GameObject, "the panel is still there");
        Assert.Equal(["按钮返回"], game.TakeSounds());
    }

    [Fact]
    public void TheTutorialConfirmLeavesExactlyTheSecondCourseObjectShownAndRunsTheAction()
    {
        using var game = new PanelGame();
        var panel = game.Copy<AffirmInterfaceUI>(Template);
        GameObject[] course;
        using (game.Context.MakeCurrent())
            course = [new GameObject("Pointer"), new GameObject("Hint"), new GameObject("Arrow")];
        // Makes the start true, false, true, the exact opposite of the expected result, so each of
        // the three objects has to be switched and none can pass by being left alone.
        course[1].SetActive(false);
        panel.courseObjs = course;
        int ran = 0;
        panel.SetAction(() => ran++);
        game.TakeSounds();

        using (game.Context.MakeCurrent()) panel.OnCourseAffirmClick();
        // The handler is called directly and not through a tap, so a frame is run here before the
        // removal is checked.
        game.Step();

        Assert.Equal([false, true, false], course.Select(o => o.ActiveSelf));
        Assert.Equal(1, ran);
        Assert.Equal(["按钮确认"], game.TakeSounds());
        Assert.False(panel.GameObject, "the panel is still there");
    }
}
