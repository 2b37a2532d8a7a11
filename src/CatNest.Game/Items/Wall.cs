namespace CatNest.Game.Items;

/// <summary>The room's wall picture.</summary>
public sealed class Wall : RoomSurface
{
    protected override int StyleOf(DecorateController decorate) => decorate.roomWallID;
}
