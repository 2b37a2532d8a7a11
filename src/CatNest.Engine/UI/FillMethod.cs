namespace CatNest.Engine.UI;

/// <summary>The axis along which a filled <see cref="Image"/> grows.</summary>
public enum FillMethod { Horizontal, Vertical }
