namespace CatNest.Game.Shell;

/// <summary>
/// One screen of the game. Its name is the name of the engine scene that shows it. Scene objects of
/// that screen attach their handlers to the four hooks when they are created. A state calls
/// <see cref="onBegin"/> at the end of its begin, <see cref="onUpdate"/> every frame and
/// <see cref="onEnd"/> at the end of its end — what the base versions below do alone, for a screen with
/// no work of its own (the room and the garden also call <see cref="onAdaptation"/> in the middle of
/// their begin).
/// </summary>
public class SceneState
{
    public Action? onBegin;
    public Action? onUpdate;
    public Action? onEnd;
    public Action? onAdaptation;

    protected string m_StateName = "SceneState";
    protected int m_SceneID = -1;
    protected readonly SceneController m_Controller;

    public SceneState(SceneController controller)
    {
        m_Controller = controller;
    }

    /// <summary>The state's name, which is also the engine scene it shows.</summary>
    public string StateName
    {
        get => m_StateName;
        set => m_StateName = value;
    }

    /// <summary>The resident scene id: 1 for the room, 2 for the garden, -1 for every other screen.</summary>
    public int SceneID
    {
        get => m_SceneID;
        set => m_SceneID = value;
    }

    public override string ToString() => $"[I_SceneState: StateName={StateName}]";

    /// <summary>Runs on the first frame after the state's scene is in place.</summary>
    public virtual void StateBegin() => onBegin?.Invoke();

    /// <summary>Runs when the state is left (or replayed), while its scene is still on screen.</summary>
    public virtual void StateEnd() => onEnd?.Invoke();

    /// <summary>Runs every frame from the frame of the begin on.</summary>
    public virtual void StateUpdate() => onUpdate?.Invoke();
}
