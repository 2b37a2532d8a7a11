using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>
/// One pointer gesture as the interface sees it: positions are screen pixels (origin bottom left, y up).
/// The same instance travels from the press to the release, so handlers may compare fields across calls.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse button: 0 primary (and every touch).</summary>
    public int Button { get; internal set; }

    /// <summary>The object that took the press (a pointer-down or click handler); null once a drag cancelled the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, if any handler of drags was under the press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost raycast target under the pointer at the press, and again at the release.</summary>
    public GameObject? RaycastTarget { get; internal set; }

    /// <summary>True from the begin-drag event until the release.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Mouse wheel movement in notches (scroll events only); y positive is away from the player.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>
    /// Whether the drag begins only after the pointer moved past <see cref="UiSystem.DragThreshold"/>.
    /// A handler of <see cref="IInitializePotentialDragHandler"/> may clear it (a slider follows from the first pixel).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
