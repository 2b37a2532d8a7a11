using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Kitchen;

/// <summary>
/// The main dishes' pictures as they lie in the box (not their shop pictures): <see cref="idArray"/> and
/// <see cref="sprites"/> pair up by position. A main dish without a picture here cannot be chosen.
/// </summary>
public sealed class EntreeView : Behaviour
{
    public int[] idArray = [];
    public Sprite?[] sprites = [];

    /// <summary>Item id to its picture in the box, filled by <see cref="Init"/>.</summary>
    public Dictionary<int, Sprite> spriteArray = new();

    /// <summary>Fills <see cref="spriteArray"/> from the two arrays (a pair without a picture is left out).</summary>
    public void Init()
    {
        spriteArray.Clear();
        for (int i = 0; i < idArray.Length && i < sprites.Length; i++)
            if (sprites[i] is { } sprite) spriteArray[idArray[i]] = sprite;
    }
}
