namespace CatNest.Game.Items;

/// <summary>The room's floor picture.</summary>
public sealed class Floor : RoomSurface
{
    protected override int StyleOf(DecorateController decorate) => decorate.roomFloorID;
}
