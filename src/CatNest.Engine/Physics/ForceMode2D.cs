namespace CatNest.Engine.Physics;

public enum ForceMode2D
{
    /// <summary>A force in mass·units/s², acting over the next world step.</summary>
    Force,
    /// <summary>An instant change of momentum (mass·units/s), applied at once.</summary>
    Impulse,
}
