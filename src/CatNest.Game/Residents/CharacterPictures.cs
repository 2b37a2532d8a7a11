using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Residents;

/// <summary>The ids of the two chosen characters as the widgets that show them read them.</summary>
internal static class CharacterPictures
{
    /// <summary>The neighbour's character id (1 to 6), 0 when none was made.</summary>
    public static int Neighbor()
    {
        int id = GameManager.Instance?.CharacterController?.neighbor ?? 0;
        return id > 0 ? id : PreferenceKeys.Neighbor.GetInt();
    }

    /// <summary>The player's character id (1 to 6), 0 when none was made.</summary>
    public static int Player()
    {
        int id = GameManager.Instance?.CharacterController?.player ?? 0;
        return id > 0 ? id : PreferenceKeys.Player.GetInt();
    }

    /// <summary>
    /// The neighbour's skin colour as the characters wear it (the starting colour stands in for a
    /// damaged choice); without the characters' controller the saved colour, null when none was saved.
    /// </summary>
    public static Color? NeighborSkin()
    {
        if (GameManager.Instance?.CharacterController is { neighbor: > 0 } characters) return characters.NeighborColor;
        return PreferenceKeys.NeighborColorR.Exists
            ? new Color(PreferenceKeys.NeighborColorR.GetFloat(), PreferenceKeys.NeighborColorG.GetFloat(), PreferenceKeys.NeighborColorB.GetFloat())
            : null;
    }

    /// <summary>Shows entry <paramref name="id"/> − 1 of <paramref name="entries"/>; with <paramref name="hideOthers"/> every other entry is hidden.</summary>
    public static void ShowEntry(GameObject?[] entries, int id, bool hideOthers)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            if (!entries[i]) continue;
            if (i == id - 1) entries[i]!.SetActive(true);
            else if (hideOthers) entries[i]!.SetActive(false);
        }
    }
}
