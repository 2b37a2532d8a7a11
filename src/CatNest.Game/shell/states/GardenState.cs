namespace CatNest.Game.Shell;

/// <summary>
/// The garden (resident scene 2). Unlike the room it always loads its residents, even while an item
/// is being placed, and has no camera panning.
/// </summary>
public sealed class GardenState : SceneState
{
    public GardenState(SceneController controller) : base(controller)
    {
        m_StateName = "Garden";
        m_SceneID = 2;
    }

    public override void StateBegin()
    {
        var gm = GameManager.Instance;
        StateWork.Zoom(StateWork.RoomZoom);
        gm?.ItemController?.LoadItem(m_SceneID);
        gm?.ItemController?.LoadItemObject(m_SceneID);
        gm?.StoreController?.LoadStoreItemBundle();
        onAdaptation?.Invoke();
        gm?.CatController?.LoadCat(m_SceneID);
        gm?.CharacterController?.LoadCharacter(m_SceneID);
        gm?.AnimalController?.LoadAnimal(m_SceneID);
        onBegin?.Invoke();
    }


    public override void StateEnd()
    {
        var gm = GameManager.Instance;
        gm?.ItemController?.UnLoadItemObject(m_SceneID);
        gm?.CatController?.UnLoadCatObject(m_SceneID);
        gm?.CharacterController?.UnLoadCharacter(m_SceneID);
        gm?.AnimalController?.UnLoadAnimaltObject(m_SceneID);
        onEnd?.Invoke();
    }
}
