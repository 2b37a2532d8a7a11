namespace CatNest.Engine.Rendering;

/// <summary>How a <see cref="SpriteRenderer"/> lays its sprite out.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,

    /// <summary>
    /// Nine-slice: stretched to <see cref="SpriteRenderer.Size"/>, with the sprite's borders kept at
    /// their own size (shrunk evenly when the size is smaller than the two borders together).
    /// </summary>
    Sliced,
}
