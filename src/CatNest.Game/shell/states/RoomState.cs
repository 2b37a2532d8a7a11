namespace CatNest.Game.Shell;

/// <summary>
/// The room (resident scene 1). Its begin brings the placed items and, unless an item is being placed,
/// the cats, the characters and the visiting animals onto the screen and lets the player pan the view;
/// its end hands them all back to the pools before the scene is replaced.
/// </summary>
public sealed class RoomState : SceneState
{
    public RoomState(SceneController controller) : base(controller)
    {
        m_StateName = "Room";
        m_SceneID = 1;
    }

    public override void StateBegin()
    {
        var gm = GameManager.Instance;
        if (gm?.MainCamera is { } camera && camera) camera.GameObject.AddComponent<CameraMove>();
        StateWork.Zoom(StateWork.RoomZoom);
        gm?.ItemController?.LoadItem(m_SceneID);
        gm?.ItemController?.LoadItemObject(m_SceneID);
        gm?.StoreController?.LoadStoreItemBundle();
        onAdaptation?.Invoke();
        if (gm?.PlaceManager is not { isPlaceState: true })
        {
            gm?.CatController?.LoadCat(m_SceneID);
            gm?.CharacterController?.LoadCharacter(m_SceneID);
            gm?.AnimalController?.LoadAnimal(m_SceneID);
        }
        onBegin?.Invoke();
    }


    public override void StateEnd()
    {
        var gm = GameManager.Instance;
        if (gm?.MainCamera is { } camera && camera && camera.GetComponent<CameraMove>() is { } move) move.OnEnd();
        gm?.ItemController?.UnLoadItemObject(m_SceneID);
        gm?.CatController?.UnLoadCatObject(m_SceneID);
        gm?.CharacterController?.UnLoadCharacter(m_SceneID);
        gm?.AnimalController?.UnLoadAnimaltObject(m_SceneID);
        onEnd?.Invoke();
    }
}
