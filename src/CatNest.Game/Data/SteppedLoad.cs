using CatNest.Engine.Core;

namespace CatNest.Game.Data;

/// <summary>
/// A load that applies one line per resumption: before each line it waits at least 1 millisecond and
/// resumes on the main thread between frames, so a table of n lines is complete after n resumptions.
/// <see cref="Finish"/> applies every remaining line at once; the waiting task then ends without doing more.
/// </summary>
internal sealed class SteppedLoad
{
    private readonly IReadOnlyList<Action> steps;
    private int next;

    private SteppedLoad(IReadOnlyList<Action> steps) => this.steps = steps;

    /// <summary>An already finished load.</summary>
    public static SteppedLoad Done { get; } = new([]);

    /// <summary>Starts applying <paramref name="steps"/>, one per resumption; with no steps it is finished at once.</summary>
    public static SteppedLoad Start(IReadOnlyList<Action> steps)
    {
        var load = new SteppedLoad(steps);
        if (steps.Count > 0) _ = load.Run();
        return load;
    }

    public bool IsRunning => next < steps.Count;

    /// <summary>Applies every line not yet applied, now.</summary>
    public void Finish()
    {
        while (next < steps.Count) steps[next++]();
    }

    /// <summary>Drops the lines not yet applied (the container is being reloaded).</summary>
    public void Cancel() => next = steps.Count;

    private async Task Run()
    {
        try
        {
            while (next < steps.Count)
            {
                await EngineTask.Delay(1);
                if (next < steps.Count) steps[next++]();
            }
        }
        catch (Exception e)
        {
            // Nobody awaits this task: a fault would otherwise vanish with it.
            Debug.LogError($"分步读取出错：{e}");
        }
    }
}
