namespace CatNest.Engine.Core;

/// <summary>
/// The synchronisation context of the game's main thread: awaited continuations are queued here and
/// run once per frame, at the start of the frame, on the main thread. Timed waits
/// (<see cref="EngineTask.Delay"/>) count game time, so headless runs with a fixed frame time replay exactly.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly EngineContext context;
    private readonly object gate = new();
    private Queue<(SendOrPostCallback Callback, object? State)> queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> spare = new();
    private readonly List<(double Due, TaskCompletionSource Source)> timers = new();

    internal MainThreadContext(EngineContext context) => this.context = context;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate) queue.Enqueue((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (ReferenceEquals(Current, this)) d(state);
        else Post(d, state);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal Task Delay(float seconds)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        timers.Add((context.Time.Exact + seconds, tcs));
        return tcs.Task;
    }

    public int PendingCount
    {
        get { lock (gate) return queue.Count + timers.Count; }
    }

    /// <summary>Completes due timers, then runs what was queued before this call.</summary>
    internal void Pump()
    {
        double now = context.Time.Exact + TimeState.Tolerance;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].Due <= now)
            {
                var source = timers[i].Source;
                timers.RemoveAt(i--);
                source.TrySetResult();
            }
        }
        Queue<(SendOrPostCallback, object?)> work;
        lock (gate)
        {
            if (queue.Count == 0) return;
            work = queue;
            queue = spare;
            spare = work;
        }
        while (work.Count > 0)
        {
            var (cb, st) = work.Dequeue();
            try { cb(st); }
            catch (Exception e) { context.ReportException(e, null); }
        }
    }
}
