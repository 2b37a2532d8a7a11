using CatNest.Engine.Core;

namespace CatNest.Game.Residents;

/// <summary>The visiting animals, a controller on the root object; the room and garden states ask it to show and hide them.</summary>
public sealed class AnimalController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>Shows the animals of scene <paramref name="sceneID"/>.</summary>
    public void LoadAnimal(int sceneID) { }

    /// <summary>Hands the animals of scene <paramref name="sceneID"/> back to the pool.</summary>
    public void UnLoadAnimaltObject(int sceneID) { }
}
