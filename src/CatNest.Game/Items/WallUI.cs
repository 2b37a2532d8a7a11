namespace CatNest.Game.Items;

/// <summary>A wall style of the decoration page.</summary>
public sealed class WallUI : FitmentUI
{
    protected override string AskText => "要替换这个墙面吗";

    protected override void Replace(DecorateUIController page) => page.WallUIUpdate();

    protected override void Apply(DecorateController decorate) => decorate.roomWallID = id;
}
