using CatNest.Engine.Assets;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Kitchen;

/// <summary>
/// A bento item's own picture (the one the store and the shop show), found by its id in the bento
/// pictures archive.
/// </summary>
public static class KitchenPictures
{
    /// <summary>The archive that holds every bento item's picture, named by its id.</summary>
    public const string Archive = "texture/bentoitemtexture";

    /// <summary>The picture of item <paramref name="id"/>; null when there is none.</summary>
    public static Sprite? Find(int id) => id <= 0 ? null : Resources.Load<Sprite>(Archive + ":" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
