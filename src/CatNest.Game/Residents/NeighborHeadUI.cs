using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Game.Residents;

/// <summary>
/// The neighbour's portrait: its own image shows the neighbour's entry of <see cref="headSprites"/>, and
/// the neighbour's entry of <see cref="neighbors"/> is shown (entry n − 1 for character n). Entries of
/// other characters are left as they are, so they start hidden.
/// </summary>
public sealed class NeighborHeadUI : Behaviour
{
    public GameObject?[] neighbors = [];
    public Sprite?[] headSprites = [];
    public Image? headUI;

    /// <summary>The white skin pictures of the entries, tinted with the neighbour's chosen colour.</summary>
    public Image?[] skins = [];

    protected override void Start()
    {
        headUI = GetComponent<Image>();
        int id = CharacterPictures.Neighbor();
        if (headUI && id >= 1 && id <= headSprites.Length && headSprites[id - 1] is { } head) headUI!.Sprite = head;
        if (neighbors.Length > 0) CharacterPictures.ShowEntry(neighbors, id, hideOthers: false);
        if (CharacterPictures.NeighborSkin() is { } skin)
            foreach (var picture in skins)
                if (picture) picture!.Color = skin;
    }
}
