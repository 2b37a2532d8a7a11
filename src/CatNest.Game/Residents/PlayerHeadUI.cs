using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Game.Residents;

/// <summary>The player's portrait, as <see cref="NeighborHeadUI"/> is the neighbour's; its image is set only when <see cref="headSprites"/> has entries.</summary>
public sealed class PlayerHeadUI : Behaviour
{
    public GameObject?[] players = [];
    public Sprite?[] headSprites = [];
    public Image? headUI;

    protected override void Start()
    {
        headUI = GetComponent<Image>();
        int id = CharacterPictures.Player();
        if (headUI && headSprites.Length > 0 && id >= 1 && id <= headSprites.Length && headSprites[id - 1] is { } head) headUI!.Sprite = head;
        if (players.Length > 0) CharacterPictures.ShowEntry(players, id, hideOthers: false);
    }
}
