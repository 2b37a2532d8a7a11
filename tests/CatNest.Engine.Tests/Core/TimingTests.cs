/*
 * Steps coroutines, tweens and awaited delays with fixed tick lengths and compares the frame
 * numbers at which they resume. NewGame supplies a context and a Host behaviour that owns the
 * coroutines. Work is started while the context is current, and the Tick calls afterwards advance
 * game time, so no test waits on the real clock.
 */
using System.Collections;
using CatNest.Engine.Core;
using CatNest.Engine.Tweening;

namespace CatNest.Engine.Tests.Core;

/// <summary>Frame routines, tweens and awaited waits all count game time, so fixed frames replay exactly.</summary>
public class TimingTests
{
    private sealed class Host : Behaviour;

    private static (EngineContext, Host) NewGame()
    {
        var ctx = new EngineContext();
        // The scope ends on return, so callers make the context current again before they use the
        // static engine calls.
        using (ctx.MakeCurrent()) return (ctx, new GameObject("host").AddComponent<Host>());
    }

    [Fact]
    public void RoutinesRunToTheFirstYieldAtOnceAndThenOncePerFrame()
    {
        var (ctx, host) = NewGame();
        var seen = new List<string>();
        IEnumerator Inner()
        {
            seen.Add($"inner@{Time.FrameCount}");
            yield return null;
        }
        IEnumerator Routine()
        {
            seen.Add($"a@{Time.FrameCount}");
            yield return null;
            seen.Add($"b@{Time.FrameCount}");
            // The inner routine starts in the same frame (inner@1), and the outer one goes on in
            // the frame where the inner one ends (c@2).
            yield return Inner();
            seen.Add($"c@{Time.FrameCount}");
            yield return new WaitForSeconds(0.05f);
            seen.Add($"d@{Time.FrameCount}");
            bool flag = false;
            ctx.Tweens.Delay(0.02f, () => flag = true);
            yield return new WaitUntil(() => flag);
            seen.Add($"e@{Time.FrameCount}");
        }
        using (ctx.MakeCurrent()) host.StartCoroutine(Routine());
        for (int i = 0; i < 12; i++) ctx.Tick(0.01f);
        // 0.05 s at 0.01 s a frame: resumes five frames later; the tween's 0.02 s fire two frames after it starts
        Assert.Equal(["a@0", "b@1", "inner@1", "c@2", "d@7", "e@9"], seen);
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsRoutines()
    {
        var (ctx, host) = NewGame();
        int steps = 0;
        IEnumerator Forever() { while (true) { steps++; yield return null; } }
        using (ctx.MakeCurrent()) host.StartCoroutine(Forever());
        ctx.Tick(0.01f);
        using (ctx.MakeCurrent()) host.GameObject.SetActive(false);
        ctx.Tick(0.01f);
        ctx.Tick(0.01f);
        // One step runs inside StartCoroutine and one in the first tick. The two ticks after
        // deactivation add none, and the routine is removed, not paused.
        Assert.Equal(2, steps);
        Assert.Equal(0, ctx.Coroutines.Count);
    }

    [Theory]
    [InlineData(false, new[] { "interval done?False", "killed" })]
    [InlineData(true, new[] { "interval done?False", "callback", "completed", "killed" })]
    public void KillingASequenceRunsTheRemainingCallbacksOnlyWhenAskedTo(bool complete, string[] expected)
    {
        var (ctx, _) = NewGame();
        var seen = new List<string>();
        Tween t;
        using (ctx.MakeCurrent())
            t = Tweens.Sequence().AppendInterval(1f).AppendCallback(() => seen.Add("callback"))
                .OnComplete(() => seen.Add("completed")).OnKill(() => seen.Add("killed"));
        // This advances 0.1 s, well inside the one-second interval, so the callback is still
        // outstanding when the sequence is killed.
        ctx.Tick(0.5f / 5);
        seen.Add($"interval done?{t.IsComplete}");
        t.Kill(complete);
        // Two more seconds pass, longer than the whole interval, so a killed sequence that kept
        // running would add entries here.
        for (int i = 0; i < 20; i++) ctx.Tick(0.1f);
        Assert.Equal(expected, seen);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void AValueTweenReachesItsEndExactlyAndALinkedTweenDiesWithItsObject()
    {
        var (ctx, host) = NewGame();
        float value = 0;
        bool linkedFired = false;
        using (ctx.MakeCurrent())
        {
            // OutBack overshoots its target on the way, so value passes 10 before the end. It
            // equals 10 exactly only if the last call receives p = 1.
            Tweens.Sequence().Append(0.3f, p => value = p * 10f, Ease.OutBack);
            Tweens.Delay(0.2f, () => linkedFired = true).SetLink(host.GameObject);
            // The object is destroyed before the first tick, while the linked delay still has its
            // full 0.2 s to go. The 0.5 s ticked below would be ample for it to fire.
            EngineObject.Destroy(host.GameObject);
        }
        for (int i = 0; i < 10; i++) ctx.Tick(0.05f);
        Assert.Equal(10f, value);
        Assert.False(linkedFired);
    }

    [Fact]
    public void AwaitedDelaysResumeOnTheMainThreadAfterAtLeastTheirTime()
    {
        var (ctx, _) = NewGame();
        var seen = new List<string>();
        int mainThread = Environment.CurrentManagedThreadId;
        async Task Waiter()
        {
            seen.Add($"before@{Time.FrameCount}");
            await EngineTask.Delay(20);
            seen.Add($"after20ms@{Time.FrameCount} thread ok:{Environment.CurrentManagedThreadId == mainThread}");
            await EngineTask.Delay(0);
            seen.Add($"after1ms@{Time.FrameCount}");
        }
        Task task;
        using (ctx.MakeCurrent()) task = Waiter();
        // Frame 1 is at about 16.7 ms, short of 20, and frame 2 at about 33.3 ms. The zero delay
        // still gives up a frame, so it resumes at 3, not 2.
        for (int i = 0; i < 6; i++) ctx.Tick(1 / 60f);
        // 20 ms at 60 frames a second: the third frame is the first at or past the due time
        Assert.Equal(["before@0", "after20ms@2 thread ok:True", "after1ms@3"], seen);
        // An exception inside Waiter would be stored in the task, and this check brings it to
        // light.
        Assert.True(task.IsCompletedSuccessfully);
    }
}
