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
    // One slot per T. Several games may run side by side in one process (tests), so the slot also
    // remembers which game it was filled in; a slot filled by another game counts as empty.
    private sealed record Slot(EngineContext Context, T Component);

    private static Slot? instance;

    /// <summary>The live component of type <typeparamref name="T"/>, or null when the loaded scenes have none.</summary>
    public static T? Instance
    {
        get
        {
            var context = EngineContext.Current;
            var slot = instance;
            if (slot is not null && slot.Context == context && slot.Component) return slot.Component;
            var found = context.Scenes.FindObjectOfType<T>();
            instance = found is null ? null : new Slot(context, found);
            return found;
        }
    }
}
