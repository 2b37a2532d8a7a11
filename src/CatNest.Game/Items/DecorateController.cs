using CatNest.Engine.Core;
using CatNest.Engine.Storage;

namespace CatNest.Game.Items;

/// <summary>
/// The room's wall and floor styles in use, a controller on the root object: read from the preference
/// store at start, written back at pause and at teardown by the game manager, never updated. A style is
/// never owned: choosing one again later costs its price again.
/// </summary>
public sealed class DecorateController : Behaviour
{
    public const string WallKey = "RoomWallID";
    public const string FloorKey = "RoomFloorID";

    /// <summary>The wall style in use; 0 for the room's own wall.</summary>
    public int roomWallID;

    /// <summary>The floor style in use; 0 for the room's own floor.</summary>
    public int roomFloorID;

    /// <summary>The decoration page of the shop screen now open, or none; the page registers itself when it starts.</summary>
    [NonSerialized] public DecorateUIController? decorateUIController;

    public void MyStart()
    {
        roomWallID = PlayerPrefs.HasKey(WallKey) ? PlayerPrefs.GetInt(WallKey) : 0;
        roomFloorID = PlayerPrefs.HasKey(FloorKey) ? PlayerPrefs.GetInt(FloorKey) : 0;
    }

    public void MyUpdate() { }

    public void MyDestroy() => Save();

    /// <summary>Writes the styles in use to the preference store.</summary>
    public void Save()
    {
        PlayerPrefs.SetInt(WallKey, roomWallID);
        PlayerPrefs.SetInt(FloorKey, roomFloorID);
    }
}
