using CatNest.Engine.Core;

namespace CatNest.Game.Items;

/// <summary>
/// The room's wall and floor designs, a controller on the root object; started, saved at pause and at
/// teardown by the game manager, never updated. The designs themselves come with the decoration work.
/// </summary>
public sealed class DecorateController : Behaviour
{
    public void MyStart() { }

    public void MyDestroy() => Save();

    /// <summary>Writes the designs in use to the preference store.</summary>
    public void Save() { }
}
