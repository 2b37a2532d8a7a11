/*
 * Exercises scene loading through a small in-memory source: held activation, replacement of the
 * old scene, unknown names and queued requests. NewGame connects a TinySource to a fresh context;
 * requests are made while that context is current, and Tick then moves the asynchronous ones
 * forward. Marker components write their lifecycle calls to a shared static journal, which shows
 * the order in which scenes are torn down and woken.
 */
using CatNest.Engine.Core;
using CatNest.Engine.Scenes;

namespace CatNest.Engine.Tests.Core;

public class SceneLoadingTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a single test; a test that compares the whole journal has to
        /// clear it first.
        /// </summary>
        public static readonly List<string> Journal = new();
        protected override void Awake() => Journal.Add($"{Name}.Awake");
        protected override void Start() => Journal.Add($"{Name}.Start");
        protected override void OnDestroy() => Journal.Add($"{Name}.OnDestroy");
    }

    /// <summary>Scenes made of one root object named after the scene, carrying a marker.</summary>
    private sealed class TinySource : ISceneSource
    {
        public int Builds;
        public IEnumerable<string> SceneNames => ["A", "B"];

        /// <summary>
        /// Looking a scene up and building it are separate steps: null means the name is unknown,
        /// and Builds rises only when the returned delegate runs.
        /// </summary>
        public Func<IReadOnlyList<GameObject>>? Find(string sceneName)
        {
            if (sceneName is not ("A" or "B")) return null;
            return () =>
            {
                Builds++;
                var root = GameObject.CreateTemplate(sceneName + "Root");
                root.AddComponent<Marker>();
                return [root];
            };
        }
    }

    private static EngineContext NewGame(out TinySource source)
    {
        var ctx = new EngineContext();
        source = new TinySource();
        ctx.Scenes.Source = source;
        return ctx;
    }

    [Fact]
    public void ALoadHeldBackStopsAtNinetyPercentAndActivatesWhenAllowed()
    {
        using var ctx = NewGame(out var source);
        AsyncOperation op;
        using (ctx.MakeCurrent()) op = ctx.Scenes.LoadSceneAsync("A")!;
        // This must be set before the first tick, because an unrestricted load finishes within a
        // single tick.
        op.AllowSceneActivation = false;
        Assert.True(ctx.Scenes.IsLoading);
        Assert.Equal(0f, op.Progress);

        for (int i = 0; i < 5; i++) ctx.Tick(1 / 60f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.True(ctx.Scenes.IsLoading);
        // The objects are built while activation is held back, and waiting five frames does not
        // build them again.
        Assert.Equal(1, source.Builds);
        Assert.NotEqual("A", ctx.Scenes.ActiveScene.Name);

        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        ctx.Tick(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(completed);
        Assert.False(ctx.Scenes.IsLoading);
        Assert.Equal("A", ctx.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheNewSceneReplacesTheOldOneButKeptObjectsSurvive()
    {
        Marker.Journal.Clear();
        using var ctx = NewGame(out _);
        GameObject kept, madeDuringLoad;
        using (ctx.MakeCurrent())
        {
            // LoadScene completes inside the call. Were it queued, A would use up the tick below
            // and B would not be active after it.
            ctx.Scenes.LoadScene("A");
            kept = new GameObject("kept");
            EngineObject.DontDestroyOnLoad(kept);
            ctx.Scenes.LoadSceneAsync("B");
            // Created while B is pending, this object still belongs to scene A and goes away with
            // it, unlike "kept".
            madeDuringLoad = new GameObject("madeDuringLoad");
        }
        ctx.Tick(1 / 60f);
        Assert.Equal("B", ctx.Scenes.ActiveScene.Name);
        // An engine object converts to bool by whether it is still alive, so these two lines test
        // survival, not null references.
        Assert.True(kept);
        Assert.False(madeDuringLoad);
        // ARoot has no Start entry because A is replaced during the first tick, before its Start
        // would have run. Its OnDestroy comes before BRoot wakes.
        Assert.Equal(["ARoot.Awake", "ARoot.OnDestroy", "BRoot.Awake", "BRoot.Start"], Marker.Journal);
        using (ctx.MakeCurrent())
        {
            Assert.Null(GameObject.Find("ARoot"));
            Assert.NotNull(GameObject.Find("BRoot"));
            Assert.NotNull(GameObject.Find("kept"));
        }
    }

    [Fact]
    public void AnUnknownSceneLoadsNothingAndSaysSo()
    {
        using var ctx = NewGame(out _);
        using (ctx.MakeCurrent()) Assert.Null(ctx.Scenes.LoadSceneAsync("Nowhere"));
        Assert.False(ctx.Scenes.IsLoading);
        Assert.Contains(ctx.Log.Entries, e => e.FromEngine && e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void TwoRequestsLoadOneAfterTheOther()
    {
        using var ctx = NewGame(out _);
        AsyncOperation a, b;
        using (ctx.MakeCurrent())
        {
            a = ctx.Scenes.LoadSceneAsync("A")!;
            b = ctx.Scenes.LoadSceneAsync("B")!;
        }
        // Each tick completes one queued load, so B stays pending although A has just finished.
        ctx.Tick(1 / 60f);
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        ctx.Tick(1 / 60f);
        Assert.True(b.IsDone);
        Assert.Equal("B", ctx.Scenes.ActiveScene.Name);
    }
}
