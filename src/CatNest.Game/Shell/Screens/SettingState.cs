/*
 * Adds only its scene name, leaving the base class to run the hooks.
 */
namespace CatNest.Game.Shell.Screens;

/// <summary>The settings screen.</summary>
public sealed class SettingState : SceneState
{
    public SettingState(SceneController controller) : base(controller)
    {
        m_StateName = "Setting";
    }
}
