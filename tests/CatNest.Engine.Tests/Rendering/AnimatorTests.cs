/*
 * Plays small animation graphs through engine frames and checks the state, the sprite shown, the
 * parameters and the transform that result. Most tests build a cat with Cat, whose controller is
 * parsed from Graph, then set parameters or call Play, tick, and read back the state and picture.
 * Parameters take effect through transitions on the next tick, while Play changes state and pose
 * at once. The sprites are shared by all tests and compared by identity. The last tests need no
 * context, as they only parse documents and look at the errors or the described states.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using static CatNest.Engine.Tests.Rendering.RenderTestKit;

namespace CatNest.Engine.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>
    /// Lengths in the graph are whole numbers of these frames, such as 30 for Jump and 15 for Hop,
    /// which is what lets tests name the exact tick of a change.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>
    /// Idle loops two frames at 4 fps (0.5 s); Jump plays three frames once at 6 fps (0.5 s) and
    /// returns to Idle at its end; Run is entered on speed &gt; 0.5 and left on speed &lt; 0.1; Sit
    /// follows the bool; Hop is any-state on a trigger; Wait has no frames and a set length.
    /// </summary>
    private const string Graph = """
        {
          // comments and trailing commas are allowed
          "parameters": [
            { "name": "speed", "type": "float", "default": 0 },
            { "name": "sitting", "type": "bool" },
            { "name": "hop", "type": "trigger" },
          ],
          "defaultState": "Idle",
          "states": [
            { "name": "Wait", "length": 2 },
            { "name": "Idle", "fps": 4, "frames": ["idle0", "idle1"] },
            { "name": "Jump", "fps": 6, "loop": false, "frames": ["jump0", "jump1", "jump2"] },
            { "name": "Run", "fps": 10, "frames": ["run0"] },
            { "name": "Sit", "frames": ["sit0"] },
            { "name": "Hop", "loop": false, "length": 0.25,
              "scale": { "keys": [[0, 1, 1], [0.125, 1.2, 0.8], [0.25, 1, 1]] } },
            { "name": "Bob", "length": 1,
              "position": { "ease": "smooth", "keys": [[0, 0, 0], [0.5, 0, 0.2], [1, 0, 0]] },
              "rotation": { "keys": [[0, 0], [0.5, 10], [1, 0]] } }
          ],
          "transitions": [
            { "from": "*", "to": "Hop", "conditions": [{ "param": "hop" }] },
            { "from": "Hop", "to": "Idle", "exitTime": 1 },
            { "from": "Idle", "to": "Run", "conditions": [{ "param": "speed", "mode": "greater", "value": 0.5 }] },
            { "from": "Run", "to": "Idle", "conditions": [{ "param": "speed", "mode": "less", "value": 0.1 }] },
            { "from": "Idle", "to": "Sit", "conditions": [{ "param": "sitting", "mode": "true" }] },
            { "from": "Sit", "to": "Idle", "conditions": [{ "param": "sitting", "mode": "false" }] },
            { "from": "Jump", "to": "Idle", "exitTime": 1 }
          ]
        }
        """;

    /// <summary>
    /// Built once, and the lookup hands out these same instances, so Assert.Same can tell which
    /// picture is shown. A new frame name in Graph needs an entry here, or parsing fails.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new[] { "idle0", "idle1", "jump0", "jump1", "jump2", "run0", "sit0" }
        .ToDictionary(n => n, n => Sprite(n, 100, 100));

    /// <summary>
    /// The lookup returns null for a name it does not know, and the parser turns that into an
    /// error; the row with the sprite 'missing' depends on it.
    /// </summary>
    private static AnimatorController Controller(string json = Graph) => AnimatorController.Parse(json, n => Sprites.GetValueOrDefault(n));

    /// <summary>
    /// A context must already be current when this is called. Assigning the controller puts the
    /// animator into its default state and shows the first picture without a tick.
    /// </summary>
    private static (Animator Animator, SpriteRenderer Renderer) Cat(EngineContext ctx)
    {
        var go = new GameObject("cat");
        var renderer = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = Controller();
        _ = ctx;
        return (animator, renderer);
    }

    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo().Name;

    [Fact]
    public void StartsInTheDefaultStateAndDrivesTheSpriteRendererFrameByFrame()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, renderer) = Cat(ctx);
        // the first pose is shown at once, before any frame
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
        Assert.Same(Sprites["idle0"], renderer.Sprite);

        var seen = new List<string>();
        // The sprite is read after each tick, so the first idle0 run counts 14, not 15: tick 15
        // reaches 0.25 s and already shows idle1. Tick 60 reaches 1 s and begins the third pass,
        // hence the single idle0 at the end.
        for (int i = 0; i < 60; i++)
        {
            ctx.Tick(Frame);
            seen.Add(renderer.Sprite!.Name);
        }
        // 4 frames per second: each picture stays 15 frames; two pictures loop
        Assert.Equal(Enumerable.Repeat("idle0", 14).Concat(Enumerable.Repeat("idle1", 15)).Concat(Enumerable.Repeat("idle0", 15))
            .Concat(Enumerable.Repeat("idle1", 15)).Append("idle0"), seen);
    }

    [Fact]
    public void NormalizedTimeKeepsGrowingThroughLoopsAndPastTheEndOfAOneShotState()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, renderer) = Cat(ctx);
        for (int i = 0; i < 75; i++) ctx.Tick(Frame);
        var info = animator.GetCurrentAnimatorStateInfo();
        Near(0.5f, info.Length);
        Assert.True(info.Loop);
        // 1.25 s into a 0.5 s loop: halfway through the third pass
        Near(2.5f, info.NormalizedTime);

        // Nothing leads out of Wait except the any-state hop, which is not set, so its time can
        // run past its length.
        animator.Play("Wait");
        for (int i = 0; i < 180; i++) ctx.Tick(Frame);
        Near(1.5f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, what: "3 s into a 2 s state");
        // a state without frames leaves the picture alone (Idle was on its second picture)
        Assert.Same(Sprites["idle1"], renderer.Sprite);
    }

    [Fact]
    public void PlayJumpsToAStateAtANormalizedTimeAndUnknownNamesAreIgnoredWithAWarning()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, renderer) = Cat(ctx);

        // Half of Jump is 0.25 s, which at 6 fps is frame 1.5, rounded down to jump1. State and
        // picture are both checked before any tick.
        animator.Play("Jump", 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("Jump"));
        // State names are matched with their case.
        Assert.False(info.IsName("jump"));
        Near(0.5f, info.NormalizedTime);
        Assert.Same(Sprites["jump1"], renderer.Sprite);

        animator.Play("Flying");
        // A failed Play leaves the current state as it was.
        Assert.Equal("Jump", State(animator));
        Assert.Contains(ctx.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Flying'"));

        // playing the current state restarts it
        ctx.Tick(Frame);
        animator.Play("Jump");
        Near(0, animator.GetCurrentAnimatorStateInfo().NormalizedTime);
        Assert.Same(Sprites["jump0"], renderer.Sprite);
    }

    [Fact]
    public void ExitTimeLeavesAOneShotStateOnlyOnceItHasPlayedThrough()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, renderer) = Cat(ctx);
        animator.Play("Jump");
        var states = new List<string>();
        var pictures = new List<string>();
        for (int i = 0; i < 31; i++)
        {
            ctx.Tick(Frame);
            states.Add(State(animator));
            pictures.Add(renderer.Sprite!.Name);
        }
        // 0.5 s of Jump is 30 frames; the transition is taken in the frame that reaches the end
        Assert.Equal(Enumerable.Repeat("Jump", 29).Concat(["Idle", "Idle"]), states);
        // Index 28 is tick 29: 29 / 60 s at 6 fps is frame 2.9, still the last picture. One tick
        // later the state and the picture change together, with no frame of the old pose in
        // between.
        Assert.Equal("jump2", pictures[28]);
        Assert.Equal("idle0", pictures[29]);
        // Idle was entered at time 0 on tick 30, so tick 31 is its first advance: 1/60 s of a 0.5
        // s loop, or 0.033.
        Near(1 / 60f / 0.5f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 1e-4f, "time restarts in the new state");
    }

    /// <summary>
    /// Both comparisons are strict. A speed of exactly 0.5 does not enter Run, and exactly 0.1 does
    /// not leave it. Between the two limits the animator keeps whichever state it is in, so a speed
    /// hovering around one value does not make it flicker.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "Idle")]
    [InlineData(0.5f, "Idle")]
    [InlineData(0.6f, "Run")]
    public void FloatGreaterEntersAndFloatLessLeaves(float speed, string expected)
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, renderer) = Cat(ctx);
        // Only stores the value; the transition is looked for in the tick that follows.
        animator.SetFloat("speed", speed);
        ctx.Tick(Frame);
        Assert.Equal(expected, State(animator));
        Assert.Equal(speed, animator.GetFloat("speed"));
        if (expected != "Run") return;

        Assert.Same(Sprites["run0"], renderer.Sprite);
        animator.SetFloat("speed", 0.1f);
        ctx.Tick(Frame);
        Assert.Equal("Run", State(animator));
        animator.SetFloat("speed", 0.05f);
        ctx.Tick(Frame);
        Assert.Equal("Idle", State(animator));
    }

    [Fact]
    public void BoolConditionsTestTrueAndFalse()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, _) = Cat(ctx);
        animator.SetBool("sitting", true);
        Assert.True(animator.GetBool("sitting"));
        ctx.Tick(Frame);
        Assert.Equal("Sit", State(animator));
        // The second tick shows that a bool, unlike a trigger, is not used up by the transition it
        // allowed.
        ctx.Tick(Frame);
        Assert.Equal("Sit", State(animator));
        animator.SetBool("sitting", false);
        ctx.Tick(Frame);
        Assert.Equal("Idle", State(animator));
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsUsedUpUnlessResetFirst()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, _) = Cat(ctx);
        animator.SetBool("sitting", true);
        ctx.Tick(Frame);
        Assert.Equal("Sit", State(animator));

        // any-state transition, from a state that has no route of its own to Hop
        animator.SetTrigger("hop");
        // Makes Sit's own way to Idle ready in the same tick, so the assertion also shows that the
        // any-state transition is taken ahead of it.
        animator.SetBool("sitting", false);
        ctx.Tick(Frame);
        Assert.Equal("Hop", State(animator));
        // Hop plays through to its exit; the trigger was used up, so Hop is not entered again
        for (int i = 0; i < 15; i++) ctx.Tick(Frame);
        Assert.Equal("Idle", State(animator));
        ctx.Tick(Frame);
        Assert.Equal("Idle", State(animator));

        animator.SetTrigger("hop");
        // Resetting before a tick withdraws the trigger, so no transition sees it.
        animator.ResetTrigger("hop");
        ctx.Tick(Frame);
        Assert.Equal("Idle", State(animator));

        // a trigger no transition can use yet waits for one
        animator.Play("Hop");
        animator.SetTrigger("hop");
        // Hop runs out on tick 15 and goes to Idle; tick 16 then spends the waiting trigger and
        // enters Hop again. Were Hop able to restart itself, it would do so on tick 1, finish on
        // tick 16 and leave the cat in Idle.
        for (int i = 0; i < 16; i++) ctx.Tick(Frame);
        Assert.Equal("Hop", State(animator));
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnAndChangeNothing()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, _) = Cat(ctx);
        // Wrong type: sitting is a bool. The call must neither convert the value nor set the flag,
        // or the cat would sit down in the tick below.
        animator.SetFloat("sitting", 1);
        animator.SetBool("nothing", true);
        Assert.False(animator.GetBool("speed"));
        Assert.Equal(0, animator.GetFloat("nothing"));
        Assert.False(animator.GetBool("sitting"));
        ctx.Tick(Frame);
        Assert.Equal("Idle", State(animator));
        // Two setters and two getters each warn once, for a wrong type or an unknown name. The
        // valid read of sitting adds nothing.
        Assert.Equal(4, ctx.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("parameter")));
    }

    [Fact]
    public void EnablingAgainStartsOverWithDefaultParameters()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, renderer) = Cat(ctx);
        animator.SetFloat("speed", 1);
        ctx.Tick(Frame);
        Assert.Equal("Run", State(animator));

        animator.GameObject.SetActive(false);
        animator.GameObject.SetActive(true);
        Assert.Equal("Idle", State(animator));
        Assert.Equal(0, animator.GetFloat("speed"));
        Assert.Same(Sprites["idle0"], renderer.Sprite);
        // This tick would lead straight back to Run if the speed of 1 had outlived the restart.
        ctx.Tick(Frame);
        Assert.Equal("Idle", State(animator));
    }

    [Fact]
    public void TransformTracksAreOffsetsOnTopOfWhereTheGamePutsTheObject()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var (animator, _) = Cat(ctx);
        var t = animator.Transform;
        // These values are the base. Tracks add to position and angle and multiply the scale, and
        // the base has to come back once a track ends.
        t.LocalPosition = new Vector3(3, 4, 5);
        t.LocalScale = new Vector3(-1, 1, 1);

        animator.Play("Bob", 0.5f);
        // At 0.5 s the bob's middle key adds 0.2 to y and 10 degrees to the angle, applied by Play
        // itself.
        Near(new Vector3(3, 4.2f, 5), t.LocalPosition, what: "top of the bob");
        Near(10, t.LocalAngle, what: "tilt");
        // the game moves the object mid-animation: the bob continues around the new place
        t.LocalPosition = new Vector3(0, 0, 5);
        // The position was written while an offset of 0.2 was in force, so the animator takes the
        // new y of 0 as base plus offset, and the base becomes -0.2. That is where the -0.2 in the
        // next checks comes from.
        for (int i = 0; i < 15; i++) ctx.Tick(Frame);
        // 0.75 s into the bob: smoothstep halfway down from 0.2 is 0.1
        Near(new Vector3(0, -0.2f + 0.1f, 5), t.LocalPosition, what: "moved base plus offset");
        Near(5, t.LocalAngle, what: "linear tilt");

        animator.Play("Hop", 0.5f);
        Near(new Vector3(0, -0.2f, 5), t.LocalPosition, what: "position released when the state has no track");
        Near(0, t.LocalAngle, what: "angle released");
        // Half of Hop is 0.125 s, its middle key of 1.2 by 0.8. Multiplying keeps the mirrored x
        // negative, and z is left at 1 because the track has only two values.
        Near(new Vector3(-1.2f, 0.8f, 1), t.LocalScale, what: "squash multiplies the game's scale");
        // Half of Hop is left, 7.5 frames, so it ends on the eighth tick and the others run in
        // Idle, which has no scale track.
        for (int i = 0; i < 16; i++) ctx.Tick(Frame);
        Assert.Equal("Idle", State(animator));
        Near(new Vector3(-1, 1, 1), t.LocalScale, what: "scale restored after the squash");

        animator.Play("Hop", 0.5f);
        // Disabled in the middle of the squash and checked without a tick, so the base scale has
        // to return immediately.
        animator.Enabled = false;
        Near(new Vector3(-1, 1, 1), t.LocalScale, what: "disabling restores the scale");
    }

    [Fact]
    public void AnimatorWithoutAControllerDoesNothing()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var go = new GameObject("empty");
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprites["sit0"];
        var animator = go.AddComponent<Animator>();
        ctx.Tick(Frame);
        // With no controller there is no state, and the query answers with an empty name instead
        // of throwing.
        Assert.Equal("", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.Same(Sprites["sit0"], renderer.Sprite);
        Assert.Equal(0, animator.GetFloat("speed"));
    }

    [Fact]
    public void CopiesShareTheControllerButNotTheirState()
    {
        using var ctx = new EngineContext();
        using var _ = ctx.MakeCurrent();
        var template = GameObject.CreateTemplate("cat");
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<Animator>().Controller = Controller();
        // Each copy keeps its own parameters and current state, so a speed set on one leaves the
        // other in Idle although both read the same graph.
        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(a.Controller, b.Controller);
        a.SetFloat("speed", 1);
        ctx.Tick(Frame);
        Assert.Equal("Run", State(a));
        Assert.Equal("Idle", State(b));
    }

    /// <summary>
    /// Each row breaks one rule and names a piece of the message that must point to it. For
    /// instance, two scale keys at time 0 fail because times must increase, and the rotation key
    /// [0, 1, 1] fails because a rotation takes one value after the time.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid")]
    [InlineData("""{ "states": [] }""", "no states")]
    [InlineData("""{ "states": [{ "name": "A" }, { "name": "A" }] }""", "declared twice")]
    [InlineData("""{ "states": [{ "name": "A" }], "defaultState": "B" }""", "'B' does not exist")]
    [InlineData("""{ "states": [{ "name": "A", "frames": ["missing"] }] }""", "sprite 'missing'")]
    [InlineData("""{ "states": [{ "name": "A", "fps": 0 }] }""", "fps")]
    [InlineData("""{ "parameters": [{ "name": "p", "type": "int" }], "states": [{ "name": "A" }] }""", "type 'int'")]
    [InlineData("""{ "parameters": [{ "name": "p", "type": "bool", "default": 2 }], "states": [{ "name": "A" }] }""", "default 2")]
    [InlineData("""{ "states": [{ "name": "A" }], "transitions": [{ "from": "A", "to": "B", "exitTime": 1 }] }""", "'B' does not exist")]
    [InlineData("""{ "states": [{ "name": "A" }, { "name": "B" }], "transitions": [{ "from": "A", "to": "B" }] }""", "needs a condition or an exit time")]
    [InlineData("""{ "states": [{ "name": "A" }], "transitions": [{ "from": "*", "to": "A", "conditions": [{ "param": "x", "mode": "true" }] }] }""", "parameter 'x' does not exist")]
    [InlineData("""{ "parameters": [{ "name": "p", "type": "float" }], "states": [{ "name": "A" }], "transitions": [{ "from": "*", "to": "A", "conditions": [{ "param": "p", "mode": "true" }] }] }""", "mode 'true' does not fit float")]
    [InlineData("""{ "parameters": [{ "name": "p", "type": "float" }], "states": [{ "name": "A" }], "transitions": [{ "from": "*", "to": "A", "conditions": [{ "param": "p", "mode": "greater" }] }] }""", "needs a \"value\"")]
    [InlineData("""{ "states": [{ "name": "A", "scale": { "keys": [[0, 1, 1], [0, 2, 2]] } }] }""", "increase")]
    [InlineData("""{ "states": [{ "name": "A", "rotation": { "keys": [[0, 1, 1]] } }] }""", "needs a time and 1 values")]
    [InlineData("""{ "states": [{ "name": "A", "position": { "ease": "bouncy", "keys": [[0, 1, 1]] } }] }""", "ease 'bouncy'")]
    public void BadDocumentsAreRejectedWithTheReason(string json, string reason)
    {
        // Malformed JSON has to surface as FormatException too, so callers need to handle only one
        // kind of error.
        var e = Assert.Throws<FormatException>(() => Controller(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ParsedControllersDescribeTheirStates()
    {
        var c = Controller();
        // Wait is declared first, so getting Idle shows that "defaultState" overrides the order of
        // declaration.
        Assert.Equal("Idle", c.DefaultState);
        Assert.Equal(7, c.StateCount);
        Assert.True(c.HasState("Hop"));
        Assert.False(c.HasState("hop"));
        // States and parameters are looked up separately and by exact case: "Hop" is a state,
        // "hop" a parameter.
        Assert.True(c.HasParameter("hop"));
        // Taken from the pictures, 3 frames / 6 fps = 0.5 s, while Wait's 2 s come from its
        // "length". An unknown state gives null rather than an error.
        Assert.Equal(0.5f, c.StateLength("Jump"));
        Assert.Equal(2f, c.StateLength("Wait"));
        Assert.Null(c.StateLength("Nope"));
        // without "defaultState" the first state is the default; a state with neither frames nor keys lasts 1 s
        var minimal = Controller("""{ "states": [{ "name": "First" }, { "name": "Second" }] }""");
        Assert.Equal("First", minimal.DefaultState);
        Assert.Equal(1f, minimal.StateLength("First"));
    }
}
