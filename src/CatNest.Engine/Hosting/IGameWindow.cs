using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.Hosting;

/// <summary>What a desktop backend provides to the game loop: a window, its input, drawing and screenshots.</summary>
public interface IGameWindow : IDisposable
{
    /// <summary>The player closed the window.</summary>
    bool ShouldClose { get; }

    /// <summary>The window is minimised or has lost focus (the game counts this as going to the background).</summary>
    bool InBackground { get; }

    /// <summary>Seconds the previous frame took.</summary>
    float FrameTime { get; }

    /// <summary>Reads this frame's devices into <paramref name="input"/> and the drawable size into <paramref name="screen"/>.</summary>
    void PollInput(InputState input, ScreenInfo screen);

    /// <summary>
    /// Whether frames are held to the window's frame rate (the default) or drawn as soon as they are ready:
    /// while a scene loads (the start's loading screen steps through its load one piece a frame) nothing is
    /// gained by waiting out each frame's time.
    /// </summary>
    void PaceFrames(bool paced) { }

    /// <summary>Draws a frame and presents it.</summary>
    void Render(DrawList list);

    /// <summary>Writes the last presented frame as a PNG.</summary>
    void SaveScreenshot(string path);

    void ToggleFullScreen();
}
