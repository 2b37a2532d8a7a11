using CatNest.Game.Shell.Input;

namespace CatNest.Game.Shell.Screens;

/// <summary>
/// The room (resident scene 1). The player pans its view across the backdrop, and while an item is
/// being placed the cats, the characters and the visiting animals stay away.
/// </summary>
public sealed class RoomState : ResidentSceneState
{
    public RoomState(SceneController controller) : base(controller, "Room", 1) { }

    protected override bool ResidentsShown => GameManager.Instance?.PlaceManager is not { isPlaceState: true };

    protected override void BeforeItems()
    {
        if (GameManager.Instance?.MainCamera is { } camera && camera) camera.GameObject.AddComponent<CameraMove>();
    }

    protected override void BeforeUnload()
    {
        if (GameManager.Instance?.MainCamera is { } camera && camera && camera.GetComponent<CameraMove>() is { } move) move.OnEnd();
    }
}
