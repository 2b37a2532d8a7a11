/*
 * Holds the unfinished routines and steps them in the order they were added. Start takes the first
 * step itself and lists the routine only if it is still waiting; Run takes the later ones.
 */
namespace CatNest.Engine.Core;

/// <summary>Resumes frame routines once per frame, after the updates.</summary>
public sealed class CoroutineScheduler
{
    private readonly EngineContext context;
    private readonly List<Coroutine> running = new();

    internal CoroutineScheduler(EngineContext context) => this.context = context;

    public int Count => running.Count;

    internal void Start(Coroutine co)
    {
        // the routine runs up to its first yield at once, like a method call
        co.StartFrame = context.Time.FrameCount;
        if (Step(co)) running.Add(co);
        else co.Owner.coroutines.Remove(co);
    }

    private bool Step(Coroutine co)
    {
        try
        {
            return co.Step(context.Time.Exact);
        }
        catch (Exception e)
        {
            // A throwing routine is reported and ended, so the others still run this frame.
            context.ReportException(e, co.Owner);
            co.Stop();
            return false;
        }
    }

    internal void Run()
    {
        // Routines started during this loop land past n, and stopped ones stay listed until
        // RemoveAll, so the indexes hold.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.IsDone || co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { co.Stop(); continue; }
            if (co.StartFrame == context.Time.FrameCount) continue;
            if (!Step(co)) co.Owner.coroutines.Remove(co);
        }
        running.RemoveAll(static c => c.IsDone);
    }
}
