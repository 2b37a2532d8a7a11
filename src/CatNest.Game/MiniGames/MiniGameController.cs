using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The frame every game scene's controller shares. Created with its scene, it adds <see cref="Init"/>,
/// <see cref="MyUpdate"/> (only where a game has parts that move each frame) and <see cref="MyEnd"/> to the
/// current state's hooks, and takes them off again at the end, so a reloaded scene's old controller is
/// never called. On the begin it shows the first-play help where the game has one, takes the current
/// game cat's figure under itself and hands it to the game's parts.
/// </summary>
public abstract class MiniGameController : Behaviour
{
    /// <summary>The cat figure in play, from <see cref="FindCat"/>; null when the game has none for the cat.</summary>
    [NonSerialized] public GameObject? currentCatObject;

    [NonSerialized] private SceneState? state;
    [NonSerialized] private Action? updateHook;

    /// <summary>The first-play key and help panel; null where the scene shows no help on its first entry.</summary>
    protected virtual (PreferenceKey Key, GameObject? Panel)? FirstPlayHelp => null;

    /// <summary>Whether <see cref="MyUpdate"/> goes on the update hook.</summary>
    protected virtual bool UpdatesEachFrame => true;

    /// <summary>The figure of cat <paramref name="id"/>, shown; null when there is none.</summary>
    protected abstract GameObject? FindCat(int id);

    /// <summary>Gives the game's parts the figure, once it stands under this controller.</summary>
    protected virtual void BeginParts(GameObject? cat) { }

    /// <summary>Moves the game's parts on a frame.</summary>
    protected virtual void UpdateParts() { }

    /// <summary>Lets the game's parts go at the scene's end.</summary>
    protected virtual void EndParts() { }

    protected override void Awake()
    {
        if (GameManager.Instance is null) return;
        updateHook = UpdatesEachFrame ? MyUpdate : null;
        state = MiniGameWork.Hook(Init, updateHook, MyEnd);
    }

    public void Init()
    {
        if (FirstPlayHelp is { } help) MiniGameWork.FirstPlayHelp(help.Key, help.Panel);
        currentCatObject = FindCat(CatGameCat.CurrentCatGameID);
        currentCatObject?.Transform.SetParent(Transform, false);
        BeginParts(currentCatObject);
    }

    public void MyUpdate() => UpdateParts();

    public void MyEnd()
    {
        if (GameManager.Instance is null) return;
        EndParts();
        MiniGameWork.Unhook(state, Init, updateHook, MyEnd);
        state = null;
    }

    /// <summary>The figure at <paramref name="index"/> of <paramref name="figures"/>, shown; null when there is none.</summary>
    protected static GameObject? ShowFigure(GameObject?[] figures, int index)
    {
        if (index < 0 || index >= figures.Length || !figures[index]) return null;
        figures[index]!.SetActive(true);
        return figures[index];
    }
}
