/*
 * Drives the button panels of the main menu and the room through a running headless game and
 * checks what a press does. Each test builds its own PanelGame, which is already on the main menu,
 * so no state passes between tests. Sounds are drained with TakeSounds before the action, leaving
 * the later list with what the action itself played. Buttons are tapped by name, while panel
 * handlers called directly run inside Context.MakeCurrent. The layout test instead measures world
 * rectangles after a forced layout pass.
 */
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tests.Panels;

/// <summary>The main menu's buttons and the room's button panel: the plain step to another screen.</summary>
public class NavigationTests
{
    /// <summary>Every button of the main menu and the screen it opens.</summary>
    public static readonly TheoryData<string, string> MenuButtons = new()
    {
        { "RoomButton", "Room" },
        { "GardenButton", "Garden" },
        { "ShopButton", "ShopSelect" },
        { "StoreButton", "Store" },
        { "AlbumButton", "PhotographStore" },
        { "CatFoodButton", "CatFood" },
        { "BentoButton", "Bento" },
        { "SettingButton", "Setting" },
    };

    /// <summary>
    /// Runs once per row of MenuButtons. The state is compared straight after the tap with no frame
    /// stepped, so a switch that waited for a fade would fail here; RunUntilShown then lets the
    /// screen itself arrive.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuButtons))]
    public void EachMainMenuButtonPlaysTheConfirmSoundAndSwitchesAtOnce(string button, string scene)
    {
        using var game = new PanelGame();
        game.TakeSounds();

        game.Tap(button);

        // no fade: the new state is current from the tap on
        Assert.Equal(scene, game.Scenes.CurrentState!.StateName);
        Assert.Equal(["按钮确认"], game.TakeSounds());
        game.Game.RunUntilShown(scene);
        Assert.Equal("Main", game.Scenes.BeforState!.StateName);
    }

    [Fact]
    public void AskingForTheScreenAlreadyShownDoesNothingAndAnUnknownNameOnlyWarns()
    {
        using var game = new PanelGame();
        var menu = game.Find<RoomClickUI>("Menu")!;
        var shown = game.Scenes.CurrentState;
        game.TakeSounds();

        // Main is already current, so the request must leave the same state object in place and
        // stay silent, unlike the unknown name below, which still plays the confirm sound.
        using (game.Context.MakeCurrent()) menu.OnSceneGotoClick("Main");
        Assert.Same(shown, game.Scenes.CurrentState);
        Assert.Empty(game.TakeSounds());

        using (game.Context.MakeCurrent()) menu.OnSceneGotoClick("Init");
        // Three frames give a wrongly started switch time to show before the state and the scene
        // are compared again.
        game.Step(3);
        Assert.Same(shown, game.Scenes.CurrentState);
        Assert.Equal("Main", game.Scene);
        Assert.Contains("没有对应名字的场景", game.Game.GameLog);
        Assert.Equal(["按钮确认"], game.TakeSounds());
    }

    [Fact]
    public void ShowingAndHidingAPartOfThePanelPlayTheirSounds()
    {
        using var game = new PanelGame();
        var menu = game.Find<RoomClickUI>("Menu")!;
        GameObject part;
        using (game.Context.MakeCurrent()) part = new GameObject("Part");
        // Starts hidden, so the ActiveSelf check after OnActiveClick proves that the handler
        // switched it on.
        part.SetActive(false);
        game.TakeSounds();

        using (game.Context.MakeCurrent())
        {
            menu.OnActiveClick(part);
            Assert.True(part.ActiveSelf);
            menu.OnActiveEndClick(part);
            Assert.False(part.ActiveSelf);
            // A null part is accepted without an exception and still plays the confirm sound,
            // which is the third entry in the list below.
            menu.OnActiveClick(null);
        }

        Assert.Equal(["按钮确认", "按钮返回", "按钮确认"], game.TakeSounds());
    }

    [Fact]
    public void TheHeartBalanceShowsTheHeartsOnTheMenuAndOnARoomPanelMadeAfterTheScreenBegan()
    {
        // The balance is stored in the prepare callback, before the game reaches the main menu, so
        // 321 is what the first label shows.
        using var game = new PanelGame(_ => Engine.Storage.PlayerPrefs.SetInt("LoveAll", 321));
        Assert.Equal("321", game.Find<Text>("Num")!.Content);

        // This panel is instantiated after the screen began, so its label must pick up the current
        // balance by itself.
        var panel = game.Copy<RoomClickUI>("templates/ui/RoomClickUI");
        var label = panel.Transform.Find("HeartBalance/Num")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("321", label.Content);

        using (game.Context.MakeCurrent()) game.Game.Manager.LoveAll!.AddLove(9);
        // No frame is stepped between AddLove and this check: 321 + 9 must reach the label within
        // the call.
        Assert.Equal("330", label.Content);
    }

    /// <summary>The room's panel stays whole on screen, its buttons apart, on narrow and wide windows.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1440, 1080)]
    public void TheRoomPanelKeepsEveryButtonOnScreenAndApart(int width, int height)
    {
        using var game = new PanelGame();
        game.Context.Screen.SetSize(width, height);
        var panel = game.Copy<RoomClickUI>("templates/ui/RoomClickUI");
        game.Step();

        Rect[] rects;
        string[] names;
        using (game.Context.MakeCurrent())
        {
            // Forces the layout at the new window size, since the rectangles read below depend on
            // it.
            game.Context.Ui.UpdateLayout();
            var parts = panel.GetComponentsInChildren<Button>().Select(b => b.GameObject)
                .Concat([panel.Transform.Find("HeartBalance")!.GameObject]).ToArray();
            // seven screens, the re-creation of the characters, today's weather and the hearts (the forecast has hidden itself)
            Assert.Equal(10, parts.Length);
            names = parts.Select(p => p.Name).ToArray();
            // a button's name tag hangs below it: count it in
            rects = parts.Select(p => Union(p.GetComponentsInChildren<Graphic>().Select(g => ((RectTransform)g.Transform).WorldRect))).ToArray();
        }

        for (int i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{names[i]} at {r} is off a {width}x{height} screen");
            // Starting at i + 1 compares each pair once and no part with itself: ten parts give 45
            // pairs.
            for (int j = i + 1; j < rects.Length; j++)
                Assert.False(r.Overlaps(rects[j]), $"{names[i]} overlaps {names[j]}");
        }
    }

    /// <summary>
    /// Smallest rectangle that encloses all the given ones. For x ranges 10 to 30 and 20 to 50 it
    /// gives X 10 and width 40. An empty sequence makes Min throw, so each part needs at least one
    /// Graphic.
    /// </summary>
    private static Rect Union(IEnumerable<Rect> rects)
    {
        var list = rects.ToList();
        float xMin = list.Min(r => r.X), yMin = list.Min(r => r.Y), xMax = list.Max(r => r.XMax), yMax = list.Max(r => r.YMax);
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
