using CatNest.Engine.Core;

namespace CatNest.Game.Shell;

/// <summary>An empty controller on the root object. Its hooks can be overridden; nothing overrides them.</summary>
public class UIController : Behaviour
{
    public virtual void MyStart() { }

    public virtual void MyUpdate() { }

    public virtual void MyDestroy() { }
}
