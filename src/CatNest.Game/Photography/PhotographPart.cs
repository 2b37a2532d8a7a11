using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Photography;

/// <summary>
/// One picture of a photograph (a backdrop, an item, a cat, an animal, a layer of a character), standing
/// with its pivot at <see cref="at"/> in the world units of the <see cref="PhotographStage"/> above it,
/// at its own size times <see cref="size"/>. Its rectangle is
/// laid out from its image's sprite when it wakes and whenever <see cref="Place"/> is called.
/// </summary>
public sealed class PhotographPart : Behaviour
{
    /// <summary>Where the picture's pivot stands, in world units.</summary>
    public Vector2 at;

    /// <summary>Scale of the picture against its own size.</summary>
    public float size = 1f;

    protected override void Awake() => Place();

    /// <summary>Lays out the rectangle from the image's sprite; nothing without a stage, an image or a sprite.</summary>
    public void Place()
    {
        if (Transform is not RectTransform rect || GetComponent<Image>()?.Sprite is not { } sprite) return;
        if (GetComponentInParent<PhotographStage>(includeInactive: true) is not { } stage) return;
        // placed from the stage's middle, through whatever holders lie between (each covers the stage)
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = sprite.Pivot;
        rect.SizeDelta = sprite.Size * stage.unit * size;
        rect.AnchoredPosition = (at - stage.center) * stage.unit;
    }
}
