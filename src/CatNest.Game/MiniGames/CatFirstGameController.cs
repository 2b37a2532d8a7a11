using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>The petting game's controller: on the scene's begin the first-play help and the chosen cat's figure.</summary>
public sealed class CatFirstGameController : Behaviour
{
    public GameObject? helpInterfaceUI;

    [NonSerialized] public GameObject? currentCatObject;

    [NonSerialized] private SceneState? state;

    protected override void Awake()
    {
        if (GameManager.Instance is null) return;
        state = MiniGameWork.Hook(Init, null, MyEnd);
    }

    public void Init()
    {
        MiniGameWork.FirstPlayHelp(PreferenceKeys.CatFirstGamePlay, helpInterfaceUI);
        currentCatObject = PettingProps.GetGameFirstObject(CatGameCat.CurrentCatGameID);
        currentCatObject?.Transform.SetParent(Transform, false);
    }

    public void MyEnd()
    {
        if (GameManager.Instance is null) return;
        MiniGameWork.Unhook(state, Init, null, MyEnd);
        state = null;
    }
}
