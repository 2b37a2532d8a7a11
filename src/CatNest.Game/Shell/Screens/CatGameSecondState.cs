namespace CatNest.Game.Shell.Screens;

/// <summary>The nail-clipping game.</summary>
public sealed class CatGameSecondState(SceneController controller) : CatGameState(controller, "CatGameSecond");
