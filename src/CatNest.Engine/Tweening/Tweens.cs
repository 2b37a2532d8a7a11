/*
 * Forwards to the tween manager of whichever EngineContext is current at the moment of each call.
 */
using CatNest.Engine.Core;

namespace CatNest.Engine.Tweening;

/// <summary>The current game's tweens.</summary>
public static class Tweens
{
    public static Tween Sequence() => EngineContext.Current.Tweens.Sequence();

    public static Tween Delay(float seconds, Action callback) => EngineContext.Current.Tweens.Delay(seconds, callback);
}
