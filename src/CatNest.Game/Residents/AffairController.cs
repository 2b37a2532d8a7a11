using CatNest.Engine.Core;

namespace CatNest.Game.Residents;

/// <summary>Draws the residents' random affairs, a controller on the root object. Its hooks can be overridden.</summary>
public class AffairController : Behaviour
{
    public virtual void MyStart() { }

    public virtual void MyUpdate() { }

    public virtual void MyDestroy() { }
}
