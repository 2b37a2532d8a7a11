using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies the opacity of every graphic below (nested
/// groups multiply), <see cref="Interactable"/> off makes every selectable below non-interactable, and
/// <see cref="BlocksRaycasts"/> off lets touches pass through every graphic below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] private float alpha = 1f;
    [SerializeField] private bool interactable = true;
    [SerializeField] private bool blocksRaycasts = true;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    public bool Interactable { get => interactable; set => interactable = value; }

    public bool BlocksRaycasts { get => blocksRaycasts; set => blocksRaycasts = value; }
}
