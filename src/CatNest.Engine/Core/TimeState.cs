namespace CatNest.Engine.Core;

/// <summary>Frame timing of one running game; read through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Seconds the last frame took (clamped to <see cref="MaxDeltaTime"/>).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>
    /// Seconds the last frame really took, not capped: what counts real time (the game's per-second clock,
    /// a fixed clock following the frames) when frames are slow or a stall happened.
    /// </summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game seconds since start (sum of frame times).</summary>
    public float Time => (float)Exact;

    /// <summary>The same in double precision: what timed waits compare against.</summary>
    public double Exact { get; private set; }

    /// <summary>Timed waits treat a due time this close as reached, so that sums of fixed frame times replay as expected.</summary>
    public const double Tolerance = 1e-6;

    public int FrameCount { get; internal set; }

    /// <summary>A long stall (debugger, window drag) counts as at most this much game time.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    internal void Advance(float dt)
    {
        RealDeltaTime = Math.Max(0f, dt);
        DeltaTime = Math.Min(RealDeltaTime, MaxDeltaTime);
        Exact += DeltaTime;
        FrameCount++;
    }
}
