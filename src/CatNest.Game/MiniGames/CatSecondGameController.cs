using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>The nail game's controller: the first-play help, the chosen cat's figure (from <see cref="cats"/>) and the clipper.</summary>
public sealed class CatSecondGameController : Behaviour
{
    /// <summary>The figures of this scene, cat id k at position k − 1.</summary>
    public GameObject?[] cats = [];
    public CatSecondGameMouse? catSecondGameMouse;
    public GameObject? helpInterfaceUI;

    [NonSerialized] public GameObject? currentCatObject;

    [NonSerialized] private SceneState? state;

    protected override void Awake()
    {
        if (GameManager.Instance is null) return;
        state = MiniGameWork.Hook(Init, MyUpdate, MyEnd);
    }

    public void Init()
    {
        MiniGameWork.FirstPlayHelp(PreferenceKeys.CatSecondGamePlay, helpInterfaceUI);
        currentCatObject = GetCat(CatGameCat.CurrentCatGameID - 1);
        currentCatObject?.Transform.SetParent(Transform, false);
        catSecondGameMouse?.Init(currentCatObject);
    }

    public void MyUpdate() => catSecondGameMouse?.MyUpdate();

    public void MyEnd()
    {
        if (GameManager.Instance is null) return;
        MiniGameWork.Unhook(state, Init, MyUpdate, MyEnd);
        state = null;
    }

    /// <summary>The figure at <paramref name="index"/>, shown; null when there is none.</summary>
    public GameObject? GetCat(int index)
    {
        if (index < 0 || index >= cats.Length || !cats[index]) return null;
        cats[index]!.SetActive(true);
        return cats[index];
    }
}
