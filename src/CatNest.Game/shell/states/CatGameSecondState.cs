namespace CatNest.Game.Shell;

/// <summary>The nail-clipping game.</summary>
public sealed class CatGameSecondState(SceneController controller) : CatGameState(controller, "CatGameSecond");
