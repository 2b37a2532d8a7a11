using CatNest.Engine.Core;
using CatNest.Engine.Scenes;
using CatNest.Game.Shell.Screens;

namespace CatNest.Game.Shell;

/// <summary>
/// The scene state machine, a controller on the root object. Switching to a state starts loading the
/// engine scene of the state's name, ends the old state at once (its scene is still showing) and makes
/// the new state current; its begin runs on the first frame after the load has finished, followed in
/// the same frame and every later frame by its update.
/// </summary>
public sealed class SceneController : Behaviour
{
    /// <summary>Lowest and highest resident scene id (1 the room, 2 the garden).</summary>
    public int SCENEID_MIN = 1;
    public int SCENEID_MAX = 2;

    private SceneState? m_State;
    private SceneState? beforState;
    private bool m_bRunBegin;

    /// <summary>The screen that is showing (or loading); null only before <see cref="MyStart"/>.</summary>
    public SceneState? CurrentState => m_State;

    /// <summary>Whether the current state's begin has run (false while its scene loads).</summary>
    public bool HasBegun => m_bRunBegin;

    /// <summary>The state that was current before the last switch; null until the first switch.</summary>
    public SceneState? BeforState => beforState;

    /// <summary>
    /// Enters the start state. The start scene is already loaded, so its begin is called here directly;
    /// it chooses the first real screen and switches on to it.
    /// </summary>
    public void MyStart()
    {
        beforState = null;
        m_State = new InitState(this);
        m_State.StateBegin();
    }

    /// <summary>Waits while a scene loads; then begins the current state once and updates it every frame.</summary>
    public void MyUpdate()
    {
        if (EngineContext.Current.Scenes.IsLoading) return;
        if (m_State is null) return;
        if (!m_bRunBegin)
        {
            m_State.StateBegin();
            m_bRunBegin = true;
        }
        m_State.StateUpdate();
    }

    public void MyDestroy() { }

    /// <summary>
    /// Switches to <paramref name="State"/>: starts loading its scene, ends the current state and makes
    /// <paramref name="State"/> current (its begin waits for the load). Asking for the current state
    /// object again does nothing. <paramref name="async"/> is the load, or null when none was started.
    /// </summary>
    public void SetState(SceneState State, out AsyncOperation? async)
    {
        ArgumentNullException.ThrowIfNull(State);
        if (ReferenceEquals(State, m_State))
        {
            async = null;
            return;
        }
        m_bRunBegin = false;
        async = LoadScene(State.StateName);
        if (m_State is not null)
        {
            beforState = m_State;
            m_State.StateEnd();
        }
        m_State = State;
    }

    /// <summary>The same switch without the load handle.</summary>
    public void SetState(SceneState State) => SetState(State, out _);

    /// <summary>Replays the current state: reloads its scene, ends it, and begins the same object again once the reload is done.</summary>
    public void ResetState()
    {
        if (m_State is null) return;
        m_bRunBegin = false;
        LoadScene(m_State.StateName);
        m_State.StateEnd();
    }

    /// <summary>Starts loading the engine scene of that name in place of the current one; null for an empty or unknown name.</summary>
    public AsyncOperation? LoadScene(string LoadSceneName)
    {
        if (string.IsNullOrEmpty(LoadSceneName)) return null;
        return EngineContext.Current.Scenes.LoadSceneAsync(LoadSceneName);
    }

    /// <summary>
    /// A new state for a screen the navigation panels can open, by exact name; null, with the warning
    /// "没有对应名字的场景", for any other name (the start, camera and showcase screens among them).
    /// </summary>
    public SceneState? CreateStateByName(string sceneName)
    {
        var state = StateByName(sceneName);
        if (state is null) Debug.LogWarning("没有对应名字的场景");
        return state;
    }

    /// <summary>Whether <see cref="CreateStateByName"/> knows the name.</summary>
    public static bool IsScreenName(string sceneName) => Screens.ContainsKey(sceneName);

    /// <summary>The screens that can be reached by name, each with the state that opens it.</summary>
    private static readonly Dictionary<string, Func<SceneController, SceneState>> Screens = new(StringComparer.Ordinal)
    {
        ["Room"] = c => new RoomState(c),
        ["Garden"] = c => new GardenState(c),
        ["Main"] = c => new MainSelectState(c),
        ["Store"] = c => new StoreState(c),
        ["ShopSelect"] = c => new ShopSelectState(c),
        ["Bento"] = c => new BentoState(c),
        ["CatFood"] = c => new CatFoodState(c),
        ["CatGameFirst"] = c => new CatGameFirstState(c),
        ["CatGameSecond"] = c => new CatGameSecondState(c),
        ["CatGameThirdly"] = c => new CatGameThirdlyState(c),
        ["PhotographStore"] = c => new PhotographStoreState(c),
        ["Setting"] = c => new SettingState(c),
        ["PlayerSelect"] = c => new PlayerSelectState(c),
    };

    private SceneState? StateByName(string sceneName) => Screens.TryGetValue(sceneName, out var make) ? make(this) : null;
}
