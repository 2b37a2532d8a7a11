using CatNest.Engine.Core;
using CatNest.Game.Data;

namespace CatNest.Game.MiniGames;

/// <summary>The bath's controller: the first-play help, the chosen cat's figure (from <see cref="cats"/>) and the shower head.</summary>
public sealed class CatThirdlyGameController : MiniGameController
{
    /// <summary>The figures of this scene, cat id k at position k − 1.</summary>
    public GameObject?[] cats = [];
    public ShowerHeadEvent? showerHeadEvent;
    public GameObject? helpInterfaceUI;

    protected override (PreferenceKey Key, GameObject? Panel)? FirstPlayHelp => (PreferenceKeys.CatThirdlyGamePlay, helpInterfaceUI);

    protected override void Awake()
    {
        BathLayers.Name();
        base.Awake();
    }

    protected override GameObject? FindCat(int id) => GetCat(id - 1);

    protected override void BeginParts(GameObject? cat) => showerHeadEvent?.Init(cat);

    protected override void UpdateParts() => showerHeadEvent?.MyUpdate();

    protected override void EndParts() => showerHeadEvent?.MyEnd();

    /// <summary>The figure at <paramref name="index"/>, shown; null when there is none.</summary>
    public GameObject? GetCat(int index) => ShowFigure(cats, index);
}
