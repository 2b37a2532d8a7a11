using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell;

namespace CatNest.Game.Items;

/// <summary>
/// The room's floor or wall picture: style n shows entry n - 1 of <see cref="sprites"/>; with no style
/// chosen it shows nothing and the room's own backdrop shows through. A chosen style also shows the
/// room's trim (skirting, light, furnishings) over it, since the backdrop's own is now covered.
/// </summary>
public abstract class RoomSurface : Behaviour
{
    /// <summary>The styles' pictures, entry n - 1 for style n.</summary>
    public Sprite?[] sprites = [];

    public SpriteRenderer? spriteRenderer;

    /// <summary>The trim layer over the styles; shown when a style is in use.</summary>
    public GameObject? trim;

    protected override void Start()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        int id = GameManager.Instance?.DecorateController is { } decorate ? StyleOf(decorate) : 0;
        if (spriteRenderer is null) return;
        if (id >= 1 && id <= sprites.Length)
        {
            spriteRenderer.Sprite = sprites[id - 1];
            if (trim) trim!.SetActive(true);
        }
        else spriteRenderer.Sprite = null;
    }

    /// <summary>The style in use for this surface.</summary>
    protected abstract int StyleOf(DecorateController decorate);
}
