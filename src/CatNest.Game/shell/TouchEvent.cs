using CatNest.Engine;

namespace CatNest.Game.Shell;

/// <summary>
/// Turns presses on world objects into their touch callbacks, after the scene state has updated.
/// Panels switch it off (<see cref="Touch"/>) while they must not be disturbed.
/// </summary>
public sealed class TouchEvent : Behaviour
{
    /// <summary>Whether touches on world objects are processed at all.</summary>
    public bool isTouch = true;

    public bool Touch
    {
        get => isTouch;
        set => isTouch = value;
    }

    public void MyStart() { }

    /// <summary>Processes the frame's presses, drags and releases; world-object touches come with the input work.</summary>
    public void MyUpdate() { }

    public void MyDestroy() { }
}
