using CatNest.Engine.Core;
using CatNest.Game.Data;

namespace CatNest.Game.MiniGames;

/// <summary>The nail game's controller: the first-play help, the chosen cat's figure (from <see cref="cats"/>) and the clipper.</summary>
public sealed class CatSecondGameController : MiniGameController
{
    /// <summary>The figures of this scene, cat id k at position k − 1.</summary>
    public GameObject?[] cats = [];
    public CatSecondGameMouse? catSecondGameMouse;
    public GameObject? helpInterfaceUI;

    protected override (PreferenceKey Key, GameObject? Panel)? FirstPlayHelp => (PreferenceKeys.CatSecondGamePlay, helpInterfaceUI);

    protected override GameObject? FindCat(int id) => GetCat(id - 1);

    protected override void BeginParts(GameObject? cat) => catSecondGameMouse?.Init(cat);

    protected override void UpdateParts() => catSecondGameMouse?.MyUpdate();

    /// <summary>The figure at <paramref name="index"/>, shown; null when there is none.</summary>
    public GameObject? GetCat(int index) => ShowFigure(cats, index);
}
