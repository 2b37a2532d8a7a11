using CatNest.Engine.Core;

namespace CatNest.Game.Kitchen;

/// <summary>The bento being packed for the neighbour, a controller on the root object; saved at pause and at teardown.</summary>
public sealed class BentoController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>Writes the bento's choices to the preference store.</summary>
    public void Save() { }
}
