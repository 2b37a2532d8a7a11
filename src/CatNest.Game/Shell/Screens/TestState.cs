/*
 * Differs from the base state only in its name; SceneID stays -1.
 */
namespace CatNest.Game.Shell.Screens;

/// <summary>The engine showcase screen.</summary>
public sealed class TestState : SceneState
{
    public TestState(SceneController controller) : base(controller)
    {
        m_StateName = "Test";
    }
}
