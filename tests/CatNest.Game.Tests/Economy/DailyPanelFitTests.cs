using CatNest.Engine.Core;
using CatNest.Game.Shell.Panels;

namespace CatNest.Game.Tests.Economy;

/// <summary>The sign-in week and the forecast, laid out for the wide screen, stay whole with room around them on narrower ones.</summary>
public class DailyPanelFitTests
{
    private static readonly DateTime Monday = new(2025, 3, 10, 10, 0, 0);

    // window, and whether the card keeps its designed size there (on 4:3 and 5:4 it is too wide, on 21:9
    // the canvas is too short for it)
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 1920, 1080, true }, { 1280, 720, true }, { 1024, 768, false }, { 1280, 1024, false }, { 2560, 1080, false },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheSignInAndForecastCardsLeaveAMarginOnEverySide(int width, int height, bool designSize)
    {
        using var folder = new TempFolder();
        using var game = new DailyGame(folder);
        game.Launch(Monday, g => g.Context.Screen.SetSize(width, height));
        foreach (var (button, panel, scene) in new[] { ("SingInButton", "SingInPanel", "Main"), ("WeatherButton", "WeatherPanel", "Room") })
        {
            if (game.Game.ActiveScene != scene) game.Open("RoomButton", scene);
            game.Tap(button);
            game.Step();
            Assert.True(game.IsActive(panel), $"{panel} did not open");
            game.Game.Context.Ui.UpdateLayout();
            using (game.Game.Context.MakeCurrent())
            {
                var root = GameObject.Find(panel)!.Transform;
                // the card, its ribbon and its close button, which stand out over its edges, are all inside
                // the screen with at least 4% of its width to the side and 2% of its height above and below
                float side = 0.04f * width, end = 0.02f * height;
                foreach (var part in new[] { "Card", "Card/Ribbon", "Card/CloseButton" })
                {
                    var r = ((RectTransform)root.Find(part)!).WorldRect;
                    Assert.True(r.X >= side && r.XMax <= width - side && r.Y >= end && r.YMax <= height - end,
                        $"{panel}/{part} at {width}x{height} is at {r}, too close to the screen's edge");
                }
                Assert.Equal(designSize, root.Find("Card")!.GameObject.GetComponent<PanelFit>()!.Scale == 1f);
            }
            game.Game.Host.PressKey(CatNest.Engine.Input.Key.Escape);
            game.Step();
            Assert.False(game.IsActive(panel), $"{panel} did not close");
        }
    }
}
