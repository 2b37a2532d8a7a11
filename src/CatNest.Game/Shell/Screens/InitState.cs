using CatNest.Engine.Core;
using CatNest.Engine.Scenes;
using CatNest.Game.Data;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Shell.Screens;

/// <summary>
/// The start screen. Its begin, called once by <see cref="SceneController.MyStart"/> while the start
/// scene is already showing, chooses the first real screen from the preference store, switches to it
/// and holds the new scene back until the loading screen (<see cref="InitLoad"/>) has shown all
/// its pieces.
/// </summary>
public sealed class InitState : SceneState
{
    /// <summary>The load of the first real screen, held back until the loading screen is complete.</summary>
    public AsyncOperation? async;

    public InitState(SceneController controller) : base(controller)
    {
        m_StateName = "Init";
    }

    public override void StateBegin()
    {
        Debug.Log("My:" + StateName + "场景");
        var gm = GameManager.Instance;

        SceneState next;
        bool photographDue = false;
        // only whether the keys exist counts here
        if (!PreferenceKeys.Player.Exists || !PreferenceKeys.Neighbor.Exists)
            next = new PlayerSelectState(m_Controller);
        else if (PreferenceKeys.BeginnerGuidance.Exists)
        {
            photographDue = gm?.PhotographController is { } photographs && photographs.GetPicture();
            next = photographDue ? new PhotographState(m_Controller) : new MainSelectState(m_Controller);
        }
        else next = new RoomState(m_Controller);
        // a screen asked for on the command line (for development and scripts) opens instead
        if (GameBoot.TakeFirstScreen(EngineContext.Current) is { } asked && m_Controller.CreateStateByName(asked) is { } chosen)
        {
            next = chosen;
            photographDue = false;
        }

        m_Controller.SetState(next, out async);
        if (photographDue)
        {
            // the photograph is stamped with the launch time, not with the time it is saved
            var now = gm!.TimeController is { } clock ? clock.DateTime : EngineContext.Current.Clock.Now;
            gm.PhotographController!.SetTime(now);
        }

        if (async is not { } load) return;
        load.AllowSceneActivation = false;
        var loadingScreen = InitLoad.Instance;
        var routines = gm?.IEnumeratorController;
        if (loadingScreen is null || routines is null)
        {
            // Nothing would ever let the held-back scene appear: show it without a loading screen
            // rather than hang on the start scene for good.
            Debug.LogWarning("启动场景没有加载界面");
            load.AllowSceneActivation = true;
            return;
        }
        routines.SetLoad(load, () => ShowNextPiece(loadingScreen, load));
    }

    public override void StateUpdate() { }

    public override void StateEnd() => Debug.Log("InitEnd");

    /// <summary>One call of the loading screen with the load's progress now; lets the scene appear once it answers true.</summary>
    private static async void ShowNextPiece(InitLoad loadingScreen, AsyncOperation load)
    {
        // async void: the engine's main-thread context reports an exception thrown here like any other
        if (await loadingScreen.LoadView(load.Progress)) load.AllowSceneActivation = true;
    }
}
