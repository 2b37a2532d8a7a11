namespace CatNest.Engine.UI;

/// <summary>The cell of a <see cref="GridLayoutGroup"/> that holds the first child.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
