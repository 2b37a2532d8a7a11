using System.Numerics;

namespace CatNest.Engine.Input;

/// <summary>
/// What the devices reported for the current frame. The backend (or a test, or a script) fills it
/// before each frame through <see cref="BeginFrame"/> and the setters; game code reads it through <see cref="Input"/>.
/// Screen positions are in pixels with the origin at the bottom left, y up.
/// </summary>
public sealed class InputState
{
    private readonly bool[] held = new bool[3];
    private readonly bool[] down = new bool[3];
    private readonly bool[] up = new bool[3];
    private readonly HashSet<Key> keysHeld = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysUp = new();
    private readonly List<Touch> touches = new();

    public Vector2 MousePosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>Whether more than one finger is tracked; off by default.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>The identity of the platform; tests switch it to run the touch path.</summary>
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Called at the start of each frame: clears the edges of the previous frame.</summary>
    public void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        keysDown.Clear();
        keysUp.Clear();
        ScrollDelta = Vector2.Zero;
    }

    public void SetMouseButton(int button, bool pressed)
    {
        if (held[button] == pressed) return;
        held[button] = pressed;
        if (pressed) down[button] = true; else up[button] = true;
    }

    public void SetKey(Key key, bool pressed)
    {
        if (pressed) { if (keysHeld.Add(key)) keysDown.Add(key); }
        else if (keysHeld.Remove(key)) keysUp.Add(key);
    }

    /// <summary>Replaces the touches of this frame (in the platform's order).</summary>
    public void SetTouches(IEnumerable<Touch> list)
    {
        touches.Clear();
        foreach (var t in list)
        {
            if (!MultiTouchEnabled && touches.Count == 1) break;
            touches.Add(t);
        }
    }

    public bool GetMouseButton(int b) => b is >= 0 and < 3 && held[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && down[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && up[b];
    public bool GetKey(Key k) => keysHeld.Contains(k);
    public bool GetKeyDown(Key k) => keysDown.Contains(k);
    public bool GetKeyUp(Key k) => keysUp.Contains(k);
}
