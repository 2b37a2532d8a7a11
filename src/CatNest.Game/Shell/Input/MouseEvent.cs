using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Input;

/// <summary>
/// The touch events of a world object (a sprite with a 2D collider). <see cref="TouchEvent"/> raises
/// them; the object's own scripts set the callbacks, each empty until set. A press is followed by drags
/// while the finger moves and by one release wherever the finger lifts; a release over the object that
/// was pressed is a completed tap and raises <see cref="onExitEvent"/> just before <see cref="onMouseUpEvent"/>.
/// </summary>
public sealed class MouseEvent : Behaviour
{
    /// <summary>Pressed; receives this object.</summary>
    public Action<GameObject>? onMouseDownEvent;

    /// <summary>Released, wherever the finger lifted; receives this object.</summary>
    public Action<GameObject>? onMouseUpEvent;

    /// <summary>The start of a drag; the touch input does not raise it.</summary>
    public Action<GameObject>? onMouseDragBeginEvent;

    /// <summary>Moved while pressed; receives the finger's world position.</summary>
    public Action<Vector3>? onMouseDragEvent;

    /// <summary>The end of a drag; the touch input does not raise it.</summary>
    public Action<GameObject>? onMouseDragEndEvent;

    /// <summary>Released over this same object (a completed tap); receives this object.</summary>
    public Action<GameObject>? onExitEvent;

    public void MouseDown() => onMouseDownEvent?.Invoke(GameObject);

    public void MouseUp() => onMouseUpEvent?.Invoke(GameObject);

    public void MouseDragBegin() => onMouseDragBeginEvent?.Invoke(GameObject);

    public void MouseDrag(Vector3 vector) => onMouseDragEvent?.Invoke(vector);

    public void MouseDragEnd() => onMouseDragEndEvent?.Invoke(GameObject);

    public void MouseExit() => onExitEvent?.Invoke(GameObject);
}
