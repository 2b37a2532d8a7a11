using CatNest.Engine.Core;

namespace CatNest.Game.Shell;

/// <summary>An empty controller on the root object, with no behaviour of its own.</summary>
public sealed class PetController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }
}
