namespace CatNest.Engine.Core;

/// <summary>The size of the game's drawing surface in pixels (the window, or a virtual screen when headless).</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool FullScreen { get; set; }

    /// <summary>Raised after the size changed, before the next frame's updates.</summary>
    public event Action<ScreenInfo>? Resized;

    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke(this);
    }
}
