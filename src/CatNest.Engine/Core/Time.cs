/*
 * Forwards each read to EngineContext.Current and stores nothing, so values follow whichever game
 * is current.
 */
namespace CatNest.Engine.Core;

/// <summary>Frame timing of the current game.</summary>
public static class Time
{
    public static float DeltaTime => EngineContext.Current.Time.DeltaTime;
    /// <summary>
    /// With the default cap, a 0.5 s stall reads 0.5 here but 0.1 in DeltaTime.
    /// </summary>
    public static float RealDeltaTime => EngineContext.Current.Time.RealDeltaTime;
    public static float TimeSinceStart => EngineContext.Current.Time.Time;
    public static int FrameCount => EngineContext.Current.Time.FrameCount;
}
