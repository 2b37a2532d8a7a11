using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Store;

namespace CatNest.Game.Items;

/// <summary>
/// Remembers what is being placed in placement mode, on the root object; never started or updated.
/// Placement mode starts in <see cref="LoadScene"/> and ends when the placement overlay's exit button
/// or a placement table leaves the scene again.
/// </summary>
public sealed class PlaceManager : Behaviour
{
    /// <summary>Catalogue id of the item being placed; 0 outside placement mode.</summary>
    public int id;

    /// <summary>The item's scene (1 room, 2 garden); 0 after placement mode ends.</summary>
    public int sceneID;

    /// <summary>The item's placement type; 0 outside placement mode.</summary>
    public int type;

    /// <summary>Placement mode is on: the room does not load its residents while it is set.</summary>
    public bool isPlaceState;

    public void MyStart() { }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>Starts placing the store's entry <paramref name="itemBoughtUI"/>: takes its id, scene and type and opens its scene.</summary>
    public void LoadPlace(ItemBoughtUI itemBoughtUI)
    {
        ArgumentNullException.ThrowIfNull(itemBoughtUI);
        id = itemBoughtUI.id;
        sceneID = itemBoughtUI.sceneID;
        type = itemBoughtUI.type;
        LoadScene(sceneID);
    }

    /// <summary>
    /// Opens scene <paramref name="sceneID"/> in placement mode: 1 the room, 2 the garden. Any other scene
    /// clears <see cref="id"/>, <see cref="type"/> and <see cref="isPlaceState"/> and switches nowhere.
    /// </summary>
    public void LoadScene(int sceneID)
    {
        isPlaceState = true;
        var scenes = GameManager.Instance?.SceneController;
        switch (sceneID)
        {
            case 2:
                if (scenes is not null) scenes.SetState(new GardenState(scenes));
                break;
            case 1:
                if (scenes is not null) scenes.SetState(new RoomState(scenes));
                break;
            default:
                id = 0;
                type = 0;
                isPlaceState = false;
                break;
        }
    }

    /// <summary>Ends placement mode: nothing is being placed.</summary>
    internal void Clear()
    {
        id = 0;
        sceneID = 0;
        type = 0;
        isPlaceState = false;
    }
}
