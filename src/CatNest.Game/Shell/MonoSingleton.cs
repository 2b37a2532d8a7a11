using CatNest.Engine.Core;

namespace CatNest.Game.Shell;

/// <summary>
/// Base of the game's single-instance components. <see cref="Instance"/> returns the cached component
/// while it is alive; when the slot is empty or its component has been destroyed (a scene-local
/// manager whose scene was replaced), it looks up the first live component of type
/// <typeparamref name="T"/> among the loaded scenes and caches that. It never creates one, so it may
/// return null.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : Behaviour
{
    /// <summary>The cached component of one running game (kept in its <see cref="EngineContext.State{T}"/>, one per T).</summary>
    private sealed class Slot
    {
        public T? Component;
    }

    /// <summary>The live component of type <typeparamref name="T"/>, or null when the loaded scenes have none.</summary>
    public static T? Instance
    {
        get
        {
            var context = EngineContext.Current;
            var slot = context.State<Slot>();
            if (slot.Component is { } cached && cached) return cached;
            return slot.Component = context.Scenes.FindObjectOfType<T>();
        }
    }
}
