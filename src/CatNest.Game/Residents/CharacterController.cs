using CatNest.Engine.Core;

namespace CatNest.Game.Residents;

/// <summary>
/// The player's character and the neighbour, a controller on the root object. The room and garden
/// states ask it to show and hide the characters; choosing, showing and saving them comes with the
/// characters work.
/// </summary>
public sealed class CharacterController : Behaviour
{
    /// <summary>The player's character id.</summary>
    public int player;

    /// <summary>The neighbour's character id.</summary>
    public int neighbor;

    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() => Save();

    /// <summary>Writes both characters to the preference store.</summary>
    public void Save() { }

    /// <summary>Shows the characters that belong to scene <paramref name="sceneID"/>.</summary>
    public void LoadCharacter(int sceneID) { }

    /// <summary>Hands the characters of scene <paramref name="sceneID"/> back to the pool.</summary>
    public void UnLoadCharacter(int sceneID) { }
}
