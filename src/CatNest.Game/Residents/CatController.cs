using CatNest.Engine.Core;

namespace CatNest.Game.Residents;

/// <summary>The player's cats, a controller on the root object; the room and garden states ask it to show and hide them.</summary>
public sealed class CatController : Behaviour
{
    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>Shows the cats of scene <paramref name="sceneID"/>.</summary>
    public void LoadCat(int sceneID) { }

    /// <summary>Hands the cats of scene <paramref name="sceneID"/> back to the pool.</summary>
    public void UnLoadCatObject(int sceneID) { }
}
