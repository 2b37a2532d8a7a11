namespace CatNest.Game.Shell.Screens;

/// <summary>
/// A screen where the residents live (the room and the garden). Its begin brings the placed items, then
/// the cats, the characters and the visiting animals onto the screen; its end hands them all back to the
/// pools before the scene is replaced. The room adds camera panning and leaves the residents away while an
/// item is being placed.
/// </summary>
public abstract class ResidentSceneState : SceneState
{
    protected ResidentSceneState(SceneController controller, string name, int sceneId) : base(controller)
    {
        m_StateName = name;
        m_SceneID = sceneId;
    }

    /// <summary>Whether the residents come on screen now (the room keeps them away during placement).</summary>
    protected virtual bool ResidentsShown => true;

    /// <summary>Work of this screen before its items load (the room starts its camera panning).</summary>
    protected virtual void BeforeItems() { }

    /// <summary>Work of this screen before its items are handed back (the room stops its panning).</summary>
    protected virtual void BeforeUnload() { }

    public override void StateBegin()
    {
        var gm = GameManager.Instance;
        BeforeItems();
        StateWork.Zoom(StateWork.RoomZoom);
        gm?.ItemController?.LoadItem(m_SceneID);
        gm?.ItemController?.LoadItemObject(m_SceneID);
        gm?.StoreController?.LoadStoreItemBundle();
        onAdaptation?.Invoke();
        if (ResidentsShown)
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
        BeforeUnload();
        gm?.ItemController?.UnLoadItemObject(m_SceneID);
        gm?.CatController?.UnLoadCatObject(m_SceneID);
        gm?.CharacterController?.UnLoadCharacter(m_SceneID);
        gm?.AnimalController?.UnLoadAnimaltObject(m_SceneID);
        onEnd?.Invoke();
    }
}
