namespace CatNest.Engine.Core;

/// <summary>The current game's random generator.</summary>
public static class GameRandom
{
    /// <summary>An integer in [min, max): the upper bound is excluded.</summary>
    public static int Range(int min, int max) => EngineContext.Current.Random.Range(min, max);

    /// <summary>A float in [min, max]: both bounds are included.</summary>
    public static float Range(float min, float max) => EngineContext.Current.Random.Range(min, max);

    public static float Value => EngineContext.Current.Random.Value;

    public static void InitState(int seed) => EngineContext.Current.Random.InitState(seed);
}
