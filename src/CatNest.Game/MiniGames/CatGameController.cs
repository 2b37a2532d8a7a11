using CatNest.Engine.Core;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The generic driver of a game scene: on the begin it places the current cat's petting figure under
/// itself and hands it to the scene's clipper or shower head, which it then updates every frame.
/// </summary>
public sealed class CatGameController : MiniGameController
{
    public CatSecondGameMouse? catSecondGameMouse;
    public ShowerHeadEvent? showerHeadEvent;

    protected override GameObject? FindCat(int id) => PettingProps.GetGameFirstObject(id);

    protected override void BeginParts(GameObject? cat)
    {
        catSecondGameMouse?.Init(cat);
        showerHeadEvent?.Init(cat);
    }

    protected override void UpdateParts()
    {
        catSecondGameMouse?.MyUpdate();
        showerHeadEvent?.MyUpdate();
    }

    protected override void EndParts() => showerHeadEvent?.MyEnd();
}
