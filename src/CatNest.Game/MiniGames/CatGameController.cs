using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The generic driver of a game scene: on the begin it places the current cat's petting figure under
/// itself and hands it to the scene's game parts, which it then updates every frame.
/// </summary>
public sealed class CatGameController : Behaviour
{
    /// <summary>A game part that takes the figure on the begin and runs once a frame.</summary>
    public interface IPart
    {
        void Init(GameObject? cat);

        void MyUpdate();
    }

    /// <summary>The scene's game parts, updated in this order.</summary>
    public Behaviour?[] parts = [];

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
        foreach (var part in parts)
            if (part is IPart p) p.Init(currentCatObject);
    }

    public void MyUpdate()
    {
        foreach (var part in parts)
            if (part is IPart p) p.MyUpdate();
    }

    public void MyEnd()
    {
        if (GameManager.Instance is null) return;
        MiniGameWork.SetTouch(true);
        MiniGameWork.Unhook(state, Init, MyUpdate, MyEnd);
        state = null;
    }
}
