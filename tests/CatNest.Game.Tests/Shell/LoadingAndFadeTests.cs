using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Engine.UI;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Tests.Shell;

/// <summary>The loading screen's pieces, the scenes' fade overlay and the touch lock a scene opens with.</summary>
public class LoadingAndFadeTests
{
    /// <summary>A bare game with one scene holding a loading screen of the given number of pieces.</summary>
    private sealed class LoadingScreen : IDisposable
    {
        private readonly EngineContext.Scope scope;

        /// <summary>The answer of a call that has finished; null while it is still waiting.</summary>
        public static bool? Answer(Task<bool> call) => call.IsCompletedSuccessfully ? call.GetAwaiter().GetResult() : null;

        public LoadingScreen(int pieces)
        {
            Context = new EngineContext(seed: 1);
            scope = Context.MakeCurrent();
            string children = string.Join(",", Enumerable.Range(1, pieces).Select(i => $"{{ \"name\": \"Piece{i}\", \"active\": false }}"));
            string refs = string.Join(",", Enumerable.Range(1, pieces).Select(i => $"\"@Screen/Piece{i}\""));
            new SceneDocuments(Context).Add("Loading", $$"""
                { "name": "Loading", "objects": [ { "name": "Screen", "components": [ { "type": "InitLoad", "objects": [{{refs}}] } ], "children": [{{children}}] } ] }
                """);
            Context.Scenes.LoadScene("Loading");
            Screen = InitLoad.Instance!;
        }

        public EngineContext Context { get; }

        public InitLoad Screen { get; }

        public int PiecesOn => Screen.objects.Count(p => p.ActiveSelf);

        /// <summary>One call a frame with the same progress, as the start state makes them; the answers of the calls that finished.</summary>
        public SortedDictionary<int, bool> CallEachFrame(float progress, int frames)
        {
            var answers = new SortedDictionary<int, bool>();
            var calls = new List<(int, Task<bool>)>();
            for (int f = 0; f < frames; f++)
            {
                int call = f + 1;
                calls.Add((call, Screen.LoadView(progress)));
                Context.Tick(1f / 60f);
            }
            foreach (var (call, task) in calls)
                if (Answer(task) is { } answer) answers[call] = answer;
            return answers;
        }

        public void Dispose()
        {
            scope.Dispose();
            Context.Dispose();
        }
    }

    [Fact]
    public void FivePiecesAndALoadHeldAtNineTenthsComeOnOneAFrameAndTheSixthCallLetsTheSceneAppear()
    {
        using var screen = new LoadingScreen(5);
        var on = new List<int>();
        var answers = new List<string>();
        for (int call = 1; call <= 6; call++)
        {
            var task = screen.Screen.LoadView(0.9f);
            if (LoadingScreen.Answer(task) is { } answer) answers.Add($"{call}:{answer}");
            on.Add(screen.PiecesOn);
            screen.Context.Tick(1f / 60f);
        }
        Assert.Equal([1, 2, 3, 4, 5, 5], on);
        // only the sixth call answers at once, with true; the others answer false after their pause
        Assert.Equal(["6:True"], answers);
    }

    [Fact]
    public void WithoutPiecesTheFirstCallLetsTheSceneAppear()
    {
        using var screen = new LoadingScreen(0);
        var task = screen.Screen.LoadView(0f);
        Assert.True(LoadingScreen.Answer(task));
    }

    /// <summary>
    /// Piece k may come on from a progress of k × 0.18 − 0.1 (in single precision: 0.08, just above
    /// 0.26, 0.44, 0.62, 0.8); below it a call waits and nothing comes on.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.07f, 0)]
    [InlineData(0.08f, 1)]
    [InlineData(0.259f, 1)]
    [InlineData(0.261f, 2)]
    [InlineData(0.44f, 3)]
    [InlineData(0.62f, 4)]
    [InlineData(0.79f, 4)]
    [InlineData(0.8f, 5)]
    public void AProgressAllowsAsManyPiecesAsItsThresholds(float progress, int pieces)
    {
        using var screen = new LoadingScreen(5);
        var answers = screen.CallEachFrame(progress, 20);

        Assert.Equal(pieces, screen.PiecesOn);
        // the calls that switched a piece on answer false after their pause; once all five are on, every
        // later call answers true at once; calls still waiting for their threshold never answer
        var expected = Enumerable.Range(1, 20).Where(c => c <= pieces || pieces == 5).ToDictionary(c => c, c => c > pieces);
        Assert.Equal(expected, answers);
    }

    [Fact]
    public void AWaitingCallAnswersTrueOnceOtherCallsHaveSwitchedEveryPieceOn()
    {
        using var screen = new LoadingScreen(2);
        var early = screen.Screen.LoadView(0f);
        for (int i = 0; i < 10; i++) screen.Context.Tick(1f / 60f);
        Assert.Null(LoadingScreen.Answer(early));
        Assert.Equal(0, screen.PiecesOn);

        screen.CallEachFrame(0.9f, 2);
        for (int i = 0; i < 2 && LoadingScreen.Answer(early) is null; i++) screen.Context.Tick(1f / 60f);

        Assert.True(LoadingScreen.Answer(early));
        Assert.Equal(2, screen.PiecesOn);
    }

    /// <summary>A later run on the main menu, whose scene carries a fade overlay and a touch lock.</summary>
    private static ShellGame MainMenu(bool course = false) => new(prepare: g =>
    {
        if (!course) PlayerPrefs.SetInt("Player", 1);
        PlayerPrefs.SetInt("Neighbor", 2);
        PlayerPrefs.SetString("BeginnerGuidance", "true");
        g.WriteSave("PhotographData.txt", "{\"id\":1,\"isGain\":true,\"timeText\":\"x\"}\n");
    });

    [Fact]
    public void AFadeOutAtSpeed2TakesAbout30FramesCatchesTouchesFromItsStartAndThenRunsTheWaitingAction()
    {
        using var game = MainMenu();
        game.RunUntilShown("Main");
        var fade = FadeOver.Instance!;
        var image = fade.GetComponent<Image>()!;
        Assert.False(image.RaycastTarget);
        Assert.Equal(0f, image.Color.A);

        int ran = 0;
        game.Manager.IEnumeratorController!.FadeOut(() => ran++);
        game.Host.Step(5);
        Assert.Equal(0, ran);

        fade.FadeOut(2f);
        Assert.True(image.RaycastTarget);
        Assert.False(fade.isFadeOut);
        var opacity = new List<float>();
        int frames = 0;
        while (!fade.isFadeOut && frames < 100)
        {
            game.Host.Step();
            frames++;
            opacity.Add(image.Color.A);
        }
        Assert.InRange(frames, 29, 32);
        Assert.Equal(1f, image.Color.A);
        Assert.All(opacity.Zip(opacity.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.InRange(opacity[1] - opacity[0], 0.03f, 0.036f);
        game.Host.Step(2);
        Assert.Equal(1, ran);
        Assert.True(image.RaycastTarget);
    }

    [Fact]
    public void AFadeInGoesFromOpaqueBackToTransparent()
    {
        using var game = MainMenu();
        game.RunUntilShown("Main");
        var fade = FadeOver.Instance!;
        var image = fade.GetComponent<Image>()!;

        fade.FadeIn(5f);
        Assert.InRange(image.Color.A, 0.9f, 1f);
        Assert.True(game.Host.StepUntil(() => fade.isFadeIn, 30));
        Assert.Equal(0f, image.Color.A);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASceneOpensWithTouchesLockedForOneSecondAndTheyStayOffDuringTheCourse(bool course, bool onAfterwards)
    {
        using var game = MainMenu(course);
        game.RunUntilShown(course ? "PlayerSelect" : "Main");
        var touch = game.Manager.TouchEvent!;
        Assert.False(touch.Touch);
        Assert.NotNull(GameObject.Find("LoadUI"));

        game.Host.Step(55);
        Assert.False(touch.Touch);
        game.Host.Step(10);

        Assert.Equal(onAfterwards, touch.Touch);
        Assert.Null(GameObject.Find("LoadUI"));
    }

    /// <summary>
    /// The room entered at once, half-way through and at the end of the main menu's locked second: the
    /// menu's lock running out must not cut the room's own second short, and the room's lets go.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(55)]
    public void AScreenEnteredWithinTheLastOnesLockedSecondKeepsItsOwnWholeSecond(int framesOnMenu)
    {
        using var game = MainMenu();
        game.RunUntilShown("Main");
        game.Host.Step(framesOnMenu);
        Assert.True(game.Host.TapObject("RoomButton"));
        game.RunUntilShown("Room");
        var touch = game.Manager.TouchEvent!;

        int onEarly = 0;
        for (int frame = 0; frame < 55; frame++)
        {
            game.Host.Step();
            if (touch.Touch) onEarly++;
        }
        Assert.Equal(0, onEarly);
        game.Host.Step(10);
        Assert.True(touch.Touch);
        Assert.Null(GameObject.Find("LoadUI"));
    }
}
