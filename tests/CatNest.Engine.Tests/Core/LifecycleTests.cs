/*
 * Pins down when the engine calls a behaviour's callbacks, by comparing a journal of
 * "label.callback" entries with the exact expected order. Add attaches a Probe to an object and
 * gives it the test's journal; the test then drives frames with Tick and often clears the journal,
 * so that only the next step is checked. Setup and switches made from outside a frame run inside a
 * MakeCurrent scope, while Tick and Shutdown are called on the context without one.
 */
using CatNest.Engine.Core;

namespace CatNest.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every callback it gets into a shared journal.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Hands the journal to the next probe constructed on this thread. Being per thread, it
        /// cannot leak into a test running in parallel on another one.
        /// </summary>
        [ThreadStatic] public static List<string>? NextJournal;
        [ThreadStatic] public static string? NextLabel;

        // set from the statics so that callbacks run inside AddComponent are recorded too
        public List<string> Journal = NextJournal ?? new();
        public string Label = NextLabel ?? "";
        public Action<Probe>? OnUpdate;

        private void Note(string what) => Journal.Add($"{Label}.{what}");
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        /// <summary>
        /// The entry is written before the hook runs, so the journal shows the update ahead of
        /// anything the hook causes, even when the hook throws.
        /// </summary>
        protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
        protected override void OnApplicationQuit() => Note("Quit");
    }

    /// <summary>
    /// AddComponent constructs the probe and may run Awake and OnEnable before it returns, too
    /// early for the caller to set any fields. The statics are therefore filled beforehand and
    /// cleared in the finally block, so that a later probe cannot pick up an old journal.
    /// </summary>
    private static Probe Add(GameObject go, List<string> journal, string label)
    {
        Probe.NextJournal = journal;
        Probe.NextLabel = label;
        try { return go.AddComponent<Probe>(); }
        finally { Probe.NextJournal = null; Probe.NextLabel = null; }
    }

    [Fact]
    public void CallbacksRunInTheDocumentedOrderThroughAWholeLife()
    {
        using var ctx = new EngineContext();
        var journal = new List<string>();
        using (ctx.MakeCurrent())
        {
            var go = new GameObject("a");
            // a behaviour added to an active object is awakened and enabled at once
            Add(go, journal, "b");
        }
        // Start is still missing here: it waits for the first Tick, where it comes just before the
        // first Update.
        Assert.Equal(["b.Awake", "b.OnEnable"], journal);
        ctx.Tick(1 / 60f);
        Assert.Equal(["b.Awake", "b.OnEnable", "b.Start", "b.Update", "b.LateUpdate"], journal);
        journal.Clear();
        ctx.SetPaused(true);
        ctx.SetPaused(false);
        ctx.Shutdown();
        // Shutdown announces the quit while the behaviour is still enabled, then disables it, and
        // destroys it last.
        Assert.Equal(["b.Pause(True)", "b.Pause(False)", "b.Quit", "b.OnDisable", "b.OnDestroy"], journal);
    }

    [Fact]
    public void AnObjectMadeInactiveIsAwakenedOnlyWhenFirstActivated()
    {
        using var ctx = new EngineContext();
        var journal = new List<string>();
        GameObject parent, child;
        using (ctx.MakeCurrent())
        {
            parent = new GameObject("parent");
            parent.SetActive(false);
            child = new GameObject("child");
            // The child's own active flag is never touched; it is inactive only through its
            // parent, which is enough to hold back its Awake.
            child.Transform.SetParent(parent.Transform, false);
            Add(parent, journal, "p");
            Add(child, journal, "c");
        }
        ctx.Tick(1 / 60f);
        Assert.Empty(journal);
        using (ctx.MakeCurrent()) parent.SetActive(true);
        // Activation goes from parent to child and finishes Awake and OnEnable on one object
        // before it moves on to the next.
        Assert.Equal(["p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable"], journal);
        ctx.Tick(1 / 60f);
        // Within a frame the phases do not interleave: both Starts run, then both Updates, then
        // both LateUpdates. Skip(4) passes over the activation entries checked above.
        Assert.Equal(["p.Start", "c.Start", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate"], journal.Skip(4));

        journal.Clear();
        using (ctx.MakeCurrent())
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }
        // Awake and Start happen once in a lifetime; enable/disable follow every switch
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnEnable", "c.OnEnable"], journal);
    }

    [Fact]
    public void AnObjectDestroyedDuringAFrameLeavesUpdatesAtOnceAndIsTornDownAtTheEndOfTheFrame()
    {
        using var ctx = new EngineContext();
        var journal = new List<string>();
        GameObject victim;
        using (ctx.MakeCurrent())
        {
            var killer = new GameObject("killer");
            victim = new GameObject("victim");
            var k = Add(killer, journal, "k");
            Add(victim, journal, "v");
            var grandchild = new GameObject("vc");
            grandchild.Transform.SetParent(victim.Transform, false);
            Add(grandchild, journal, "vc");
            // FrameCount is 1 during the first Tick, so this fires in the second, after the first
            // frame's start-up entries have been cleared. The victim does not yet compare equal to
            // null straight after Destroy.
            k.OnUpdate = _ => { if (Time.FrameCount == 2) { EngineObject.Destroy(victim); journal.Add($"destroyed, null test: {victim == null}"); } };
        }
        ctx.Tick(1 / 60f);
        journal.Clear();
        ctx.Tick(1 / 60f);
        // The killer was created first, so the victim's Update was still to come in this frame,
        // and neither it nor its child gets one. Teardown follows k.LateUpdate and completes the
        // parent before its child.
        Assert.Equal(
            ["k.Update", "destroyed, null test: False", "k.LateUpdate", "v.OnDisable", "v.OnDestroy", "vc.OnDisable", "vc.OnDestroy"],
            journal);
        // The variable still holds the reference; the engine's own equality and bool conversion
        // are what report a destroyed object as null and false.
        Assert.True(victim == null);
        Assert.False(victim);
        using (ctx.MakeCurrent()) Assert.Null(GameObject.Find("victim"));
    }

    [Fact]
    public void ABehaviourEnabledDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        using var ctx = new EngineContext();
        var journal = new List<string>();
        using (ctx.MakeCurrent())
        {
            var spawner = Add(new GameObject("s"), journal, "s");
            spawner.OnUpdate = _ =>
            {
                // The object is created in the middle of Tick without a MakeCurrent scope, so the
                // context has to be current while its callbacks run.
                if (Time.FrameCount == 1) Add(new GameObject("late"), journal, "n");
            };
        }
        ctx.Tick(1 / 60f);
        // Awake and OnEnable run at once, inside the spawner's Update, but the newcomer gets
        // neither Update nor LateUpdate in this frame.
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.Update", "n.Awake", "n.OnEnable", "s.LateUpdate"], journal);
        journal.Clear();
        ctx.Tick(1 / 60f);
        // Pending Starts run at the head of the frame, so n.Start comes even before the Update of
        // the older spawner.
        Assert.Equal(["n.Start", "s.Update", "n.Update", "s.LateUpdate", "n.LateUpdate"], journal);
    }

    [Fact]
    public void AnExceptionInOneCallbackIsReportedAndTheFrameGoesOn()
    {
        using var ctx = new EngineContext();
        var journal = new List<string>();
        using (ctx.MakeCurrent())
        {
            // The throwing object is created first, so its Update comes before the good one's and
            // would cut that off if the exception escaped.
            Add(new GameObject("bad"), journal, "bad").OnUpdate = _ => throw new InvalidOperationException("boom");
            Add(new GameObject("good"), journal, "good");
        }
        ctx.Tick(1 / 60f);
        Assert.Contains("good.Update", journal);
        Assert.Single(ctx.Exceptions);
        // The log entry must carry both the exception's message and the object's name, so that the
        // failing object can be found.
        Assert.Contains(ctx.Log.Entries, e => e.FromEngine && e.Message.Contains("boom") && e.Message.Contains("'bad'"));
    }

    [Fact]
    public void ADisabledBehaviourGetsNoUpdateButItsObjectStillCounts()
    {
        using var ctx = new EngineContext();
        var journal = new List<string>();
        Probe p;
        using (ctx.MakeCurrent()) p = Add(new GameObject("o"), journal, "o");
        ctx.Tick(1 / 60f);
        journal.Clear();
        using (ctx.MakeCurrent()) p.Enabled = false;
        ctx.Tick(1 / 60f);
        // OnDisable came from the switch itself; the Tick after it added nothing.
        Assert.Equal(["o.OnDisable"], journal);
        Assert.False(p.IsActiveAndEnabled);
        using (ctx.MakeCurrent()) Assert.NotNull(GameObject.Find("o"));
    }
}
