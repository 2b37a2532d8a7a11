namespace CatNest.Game.Shell.Screens;

/// <summary>The screen point a backdrop is anchored at (see <see cref="GameAdaptation"/>).</summary>
public enum AdaptationScheme
{
    TopLeftCorner = 0,
    TopRightCorner = 1,
    /// <summary>The lower-left corner.</summary>
    LowerLeftQuarter = 2,
    LowerRightCorner = 3,
    Center = 4,
    Left = 5,
    Right = 6,
    Up = 7,
    Down = 8,
}
