namespace CatNest.Game.Shell.Screens;

/// <summary>
/// The garden (resident scene 2). Unlike the room it always loads its residents, even while an item
/// is being placed, and has no camera panning.
/// </summary>
public sealed class GardenState : ResidentSceneState
{
    public GardenState(SceneController controller) : base(controller, "Garden", 2) { }
}
