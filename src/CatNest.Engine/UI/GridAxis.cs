namespace CatNest.Engine.UI;

/// <summary>Whether a <see cref="GridLayoutGroup"/> fills rows first (horizontal) or columns first (vertical).</summary>
public enum GridAxis { Horizontal, Vertical }
