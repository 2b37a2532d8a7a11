namespace CatNest.Game.Items;

/// <summary>A floor style of the decoration page.</summary>
public sealed class FloorUI : FitmentUI
{
    protected override string AskText => "替换这个地板吗";

    protected override void Replace(DecorateUIController page) => page.FloorUIUpdate();

    protected override void Apply(DecorateController decorate) => decorate.roomFloorID = id;
}
