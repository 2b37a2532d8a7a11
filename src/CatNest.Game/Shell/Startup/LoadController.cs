using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Startup;

/// <summary>A controller on the root object with empty hooks; loading itself is done by the start state and the scenes.</summary>
public sealed class LoadController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }
}
