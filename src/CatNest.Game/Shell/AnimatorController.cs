using CatNest.Engine.Core;

namespace CatNest.Game.Shell;

/// <summary>
/// An empty controller on the root object, with no behaviour of its own. (Not the engine's animation
/// graph, <see cref="CatNest.Engine.Rendering.AnimatorController"/>.)
/// </summary>
public sealed class AnimatorController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }
}
