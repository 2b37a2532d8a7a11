using System.Globalization;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Economy;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell;
using CatNest.Game.Tests.Clock;

namespace CatNest.Game.Tests.Economy;

/// <summary>The heart label in a scene: when it attaches, what it shows, and that it lets go when its screen ends.</summary>
public class LoveViewTests
{
    private static readonly DateTime Noon = new(2025, 3, 10, 12, 0, 0);

    /// <summary>
    /// A root object with its game manager and controllers. No frame is run, so only the hooks a test
    /// calls run. A screen is a state whose scene does not exist, so switching to it loads nothing and
    /// its begin runs on the next state machine step.
    /// </summary>
    private sealed class Screens
    {
        public Screens()
        {
            var gm = new GameObject("GameManager").AddComponent<GameManager>();
            Assert.Same(gm, GameManager.Instance);
            Machine = gm.SceneController!;
            Hearts = gm.LoveAll!;
            Hearts.MyStart();
        }

        public SceneController Machine { get; }

        public LoveAll Hearts { get; }

        public int Handlers => Hearts.updateView?.GetInvocationList().Length ?? 0;

        /// <summary>Switches to a new screen (ending the current one); its begin waits for <see cref="Begin"/>.</summary>
        public TestState Open()
        {
            var state = new TestState(Machine);
            Machine.SetState(state);
            return state;
        }

        public void Begin() => Machine.MyUpdate();
    }

    private static (LoveView View, Text? Label) NewView(string name, bool withLabel = true)
    {
        var go = new GameObject(name, rect: true);
        Text? label = withLabel ? go.AddComponent<Text>() : null;
        var view = go.AddComponent<LoveView>();
        view.LoveNumText = label;
        return (view, label);
    }

    [Fact]
    public void ViewsFollowTheBalanceFromTheirScreensBeginToItsEnd()
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var screens = new Screens();
        screens.Hearts.LoveAllNum = 1000;
        var room = screens.Open();
        var (_, a) = NewView("a");
        var (_, b) = NewView("b");
        NewView("no label", withLabel: false);

        // attached to the screen, not yet to the hearts
        Assert.Equal(0, screens.Handlers);
        Assert.Equal("", a!.Content);

        screens.Begin();
        Assert.Equal(("1000", "1000"), (a.Content, b!.Content));
        screens.Hearts.AddLove(250);
        Assert.Equal(("1250", "1250"), (a.Content, b.Content));
        screens.Hearts.SubtractLove(1250);
        Assert.Equal(("0", "0"), (a.Content, b.Content));
        Assert.Equal(3, screens.Handlers);

        screens.Open();
        Assert.Equal(0, screens.Handlers);
        Assert.Null(room.onBegin);
        Assert.Null(room.onEnd);
        screens.Hearts.AddLove(7);
        Assert.Equal(("0", "0"), (a.Content, b.Content));

        // the next screen's view attaches exactly once and shows the change it missed
        var (_, c) = NewView("c");
        screens.Begin();
        Assert.Equal(1, screens.Handlers);
        Assert.Equal("7", c!.Content);
    }

    [Fact]
    public void AViewIsNeverAttachedTwiceNorLeftBehindWhenDestroyed()
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var screens = new Screens();
        var screen = screens.Open();
        var (view, _) = NewView("panel");
        var (other, otherLabel) = NewView("other");
        screens.Begin();
        view.Init();
        Assert.Equal(2, screens.Handlers);

        // a panel closed while its screen runs destroys its view
        EngineObject.DestroyImmediate(view.GameObject);
        Assert.Equal(1, screens.Handlers);
        Assert.Single(screen.onEnd!.GetInvocationList());
        screens.Hearts.AddLove(3);
        Assert.Equal("3", otherLabel!.Content);
        Assert.Empty(game.Context.Exceptions);
        other.MyEnd();
        Assert.Equal(0, screens.Handlers);
        Assert.Null(screen.onBegin);
    }

    [Fact]
    public void WithoutAGameManagerAViewDoesNothing()
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var (view, label) = NewView("alone");
        view.Init();
        view.UpdateView();
        Assert.Equal("", label!.Content);
    }

    [Theory]
    [InlineData("fr-FR", 1234567, "1234567")]
    [InlineData("ar-SA", -20, "-20")]
    [InlineData("de-DE", 10250, "10250")]
    public void TheLabelShowsAPlainNumberAndPulsesGentlyWhenItChanges(string culture, int balance, string shown)
    {
        using var folder = new TempFolder();
        using var game = new PrefsGame(folder, Noon);
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // a game without a manager, so that frames play the tween and nothing else
            var hearts = game.Add<LoveAll>();
            hearts.LoveAllNum = balance - 5;
            var (view, label) = NewView("hearts");
            var rest = new Vector3(2f, 2f, 1f);
            label!.Transform.LocalScale = rest;
            view.Follow(hearts);
            // the first showing is not a change
            Assert.False(view.IsPulsing);

            hearts.AddLove(5);
            Assert.Equal(shown, label.Content);
            Assert.True(view.IsPulsing);
            game.Frame(0.15f);
            Assert.True(label.Transform.LocalScale.X > rest.X * 1.1f, $"swollen to {label.Transform.LocalScale}");
            // a second change mid-pulse starts again from the resting size
            hearts.AddLove(0);
            hearts.AddLove(1);
            Assert.True(view.IsPulsing);
            Assert.Equal(rest, label.Transform.LocalScale);
            game.Frame(0.2f);
            game.Frame(0.2f);
            Assert.False(view.IsPulsing);
            Assert.Equal(rest, label.Transform.LocalScale);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
