using CatNest.Engine.Core;

namespace CatNest.Game.Residents;

/// <summary>The neighbour's figure: entry n − 1 of <see cref="characters"/> shows character n; only the neighbour's entry stays shown.</summary>
public sealed class NeighborAwardUI : Behaviour
{
    public GameObject?[] characters = [];

    protected override void Start() => CharacterPictures.ShowEntry(characters, CharacterPictures.Neighbor(), hideOthers: true);
}
