namespace CatNest.Game.Shell.Screens;

/// <summary>The bath game.</summary>
public sealed class CatGameThirdlyState(SceneController controller) : CatGameState(controller, "CatGameThirdly");
