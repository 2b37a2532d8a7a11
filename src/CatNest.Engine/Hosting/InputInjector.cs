using System.Numerics;
using CatNest.Engine.Input;

namespace CatNest.Engine.Hosting;

/// <summary>
/// Scripted input, one step per frame: taps, drags and key presses for tests and scripts. On the
/// Android platform identity the same gestures arrive as finger 0 touches as well as the mouse.
/// </summary>
public sealed class InputInjector
{
    private readonly Queue<Action<InputState>> frames = new();

    /// <summary>Frames of injected input still to come.</summary>
    public int Pending => frames.Count;

    /// <summary>Press at <paramref name="screen"/> in one frame and release there in the next.</summary>
    public void Tap(Vector2 screen)
    {
        frames.Enqueue(s => Press(s, screen));
        frames.Enqueue(s => Release(s, screen));
    }

    /// <summary>The most frames one drag may move over (a minute at 60 frames a second); every step is queued up front.</summary>
    public const int MaxDragSteps = 3600;

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames (1 to <see cref="MaxDragSteps"/>) to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(steps, MaxDragSteps);
        frames.Enqueue(s => Press(s, from));
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            frames.Enqueue(s => Move(s, p));
        }
        frames.Enqueue(s => Release(s, to));
    }

    public void Key(Key key)
    {
        frames.Enqueue(s => s.SetKey(key, true));
        frames.Enqueue(s => s.SetKey(key, false));
    }

    /// <summary>Turns the mouse wheel by <paramref name="delta"/> (y above 0: away from the player) with the pointer at <paramref name="screen"/>, for one frame.</summary>
    public void Scroll(Vector2 screen, Vector2 delta) => frames.Enqueue(s =>
    {
        s.MousePosition = screen;
        s.ScrollDelta = delta;
    });

    /// <summary>Moves the pointer without pressing.</summary>
    public void Hover(Vector2 screen) => frames.Enqueue(s => s.MousePosition = screen);

    /// <summary>Applies the next frame's input; false when nothing was queued.</summary>
    public bool Apply(InputState state)
    {
        if (frames.Count == 0)
        {
            if (state.Platform == RuntimePlatform.Android && state.Touches.Count > 0) state.SetTouches([]);
            return false;
        }
        frames.Dequeue()(state);
        return true;
    }

    private static void Press(InputState s, Vector2 p)
    {
        s.MousePosition = p;
        s.SetMouseButton(0, true);
        if (s.Platform == RuntimePlatform.Android) s.SetTouches([new Touch(0, TouchPhase.Began, p)]);
    }

    private static void Move(InputState s, Vector2 p)
    {
        s.MousePosition = p;
        if (s.Platform == RuntimePlatform.Android) s.SetTouches([new Touch(0, TouchPhase.Moved, p)]);
    }

    private static void Release(InputState s, Vector2 p)
    {
        s.MousePosition = p;
        s.SetMouseButton(0, false);
        if (s.Platform == RuntimePlatform.Android) s.SetTouches([new Touch(0, TouchPhase.Ended, p)]);
    }
}
