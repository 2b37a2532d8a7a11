/*
 * Logs the scene name, sets the menu zoom and only then runs onBegin; with no main camera the zoom
 * is skipped.
 */
using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Screens;

/// <summary>The main menu.</summary>
public sealed class MainSelectState : SceneState
{
    public MainSelectState(SceneController controller) : base(controller)
    {
        m_StateName = "Main";
    }

    public override void StateBegin()
    {
        Debug.Log("My:" + StateName + "场景");
        StateWork.Zoom(StateWork.MenuZoom);
        onBegin?.Invoke();
    }
}
