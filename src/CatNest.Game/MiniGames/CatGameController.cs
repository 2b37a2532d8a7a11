using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The generic driver of a game scene: on the begin it places the current cat's petting figure under
/// itself and hands it to the scene's clipper or shower head, which it then updates every frame.
/// </summary>
public sealed class CatGameController : Behaviour
{
    public CatSecondGameMouse? catSecondGameMouse;
    public ShowerHeadEvent? showerHeadEvent;

    [NonSerialized] public GameObject? currentCatObject;

    [NonSerialized] private SceneState? state;

    protected override void Awake()
    {
        if (GameManager.Instance is null) return;
        state = MiniGameWork.Hook(Init, MyUpdate, MyEnd);
    }

    public void Init()
    {
        currentCatObject = PettingProps.GetGameFirstObject(CatGameCat.CurrentCatGameID);
        currentCatObject?.Transform.SetParent(Transform, false);
        catSecondGameMouse?.Init(currentCatObject);
        showerHeadEvent?.Init(currentCatObject);
    }

    public void MyUpdate()
    {
        catSecondGameMouse?.MyUpdate();
        showerHeadEvent?.MyUpdate();
    }

    public void MyEnd()
    {
        if (GameManager.Instance is null) return;
        showerHeadEvent?.MyEnd();
        MiniGameWork.Unhook(state, Init, MyUpdate, MyEnd);
        state = null;
    }
}
