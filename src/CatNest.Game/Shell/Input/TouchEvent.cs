using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Shell.Input;

using Input = CatNest.Engine.Input.Input;

/// <summary>
/// Turns the platform's touches (on Android) or the left mouse button (elsewhere) into press, drag and
/// release events on world objects that carry <see cref="MouseEvent"/> components. Runs once a frame
/// through <see cref="MyUpdate"/>, after the scene state has updated.
///
/// A press hits the topmost collider under it (by hierarchy path) whose object has a
/// <see cref="MouseEvent"/>; that object is recorded for the finger (the mouse is finger 0) and gets
/// every drag of that finger (one already in the frame of the press, with the mouse) and its release,
/// which counts as a tap when the finger lifts over the same object. A press that hits nothing is not
/// followed. A press that lands on an interface element that catches touches (a button, an open panel)
/// belongs to the interface and does not reach the world under it.
///
/// Panels switch the whole input off through <see cref="Touch"/> while they must not be disturbed;
/// touches recorded before stay recorded and get their release if it comes after input is on again.
/// A new press for a finger that is still recorded (its release was missed) first releases the old
/// object without a tap.
/// </summary>
public sealed class TouchEvent : Behaviour
{
    /// <summary>World position of the last press, drag or release processed.</summary>
    public Vector3 currentPos;

    /// <summary>For every touch in progress, the object it pressed, by finger id (the mouse is 0).</summary>
    public readonly Dictionary<int, GameObject> touchDict = new();

    /// <summary>Whether touches on world objects are processed at all.</summary>
    public bool isTouch = true;

    /// <summary>
    /// The opening lock of the screen opened last while it holds touches off (a <c>LoadUI</c>), else null;
    /// only that lock switches them on again when its second is up.
    /// </summary>
    [NonSerialized] public object? openingLock;

    private const int MouseFinger = 0;

    private readonly List<Collider2D> checkList = new();
    private readonly List<int> path = new();
    private readonly List<int> chosenPath = new();

    public bool Touch
    {
        get => isTouch;
        set => isTouch = value;
    }

    /// <summary>On Android every finger is followed, not only the first.</summary>
    public void MyStart()
    {
        if (Input.Platform == RuntimePlatform.Android) Input.MultiTouchEnabled = true;
    }

    /// <summary>Processes this frame's presses, drags and releases.</summary>
    public void MyUpdate()
    {
        if (!isTouch) return;
        if (Input.Platform == RuntimePlatform.Android) UpdateTouches();
        else UpdateMouse();
    }

    public void MyDestroy() { }

    private void UpdateMouse()
    {
        var camera = Camera.Main;
        if (Input.GetMouseButtonDown(0))
            Press(MouseFinger, Input.MousePosition, camera, EngineContext.Current.Ui.PointerCapturedThisFrame);
        if (touchDict.Count == 0) return;
        if (Input.GetMouseButton(0) && camera is not null && touchDict.TryGetValue(MouseFinger, out var held))
        {
            currentPos = camera.ScreenToWorldPoint(Input.MousePosition);
            DrayTouch(currentPos, held);
        }
        if (Input.GetMouseButtonUp(0) && touchDict.Remove(MouseFinger, out var pressed))
            Release(Input.MousePosition, pressed, camera);
    }

    private void UpdateTouches()
    {
        var touches = Input.Touches;
        if (touches.Count == 0)
        {
            if (touchDict.Count > 0) ReleaseAll();
            return;
        }
        var camera = Camera.Main;
        bool pointerCaptured = EngineContext.Current.Ui.PointerCapturedThisFrame;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var screen = new Vector3(touch.Position, 0f);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // the interface follows the first touch only; it captured this press if so
                    Press(touch.FingerId, screen, camera, i == 0 && pointerCaptured);
                    break;
                case TouchPhase.Moved:
                    if (camera is not null && touchDict.TryGetValue(touch.FingerId, out var held))
                    {
                        currentPos = camera.ScreenToWorldPoint(screen);
                        DrayTouch(currentPos, held);
                    }
                    break;
                case TouchPhase.Ended:
                    if (touchDict.Remove(touch.FingerId, out var pressed)) Release(screen, pressed, camera);
                    break;
                // stationary: nothing; cancelled: stays recorded until no finger is left
            }
        }
    }

    private void Press(int finger, Vector3 screen, Camera? camera, bool capturedByInterface)
    {
        // the finger's earlier touch is over even though its release never arrived
        if (touchDict.Remove(finger, out var stale)) OverTouch(stale);
        if (camera is null) return;
        if (capturedByInterface || EngineContext.Current.Ui.IsPointerOverRaycastTarget(new Vector2(screen.X, screen.Y))) return;
        currentPos = camera.ScreenToWorldPoint(screen);
        var hit = Check(currentPos);
        if (hit is not null) touchDict[finger] = hit;
    }

    private void Release(Vector3 screen, GameObject pressed, Camera? camera)
    {
        if (camera is null)
        {
            // no view to tell where the finger lifted: a release without a tap
            OverTouch(pressed);
            return;
        }
        currentPos = camera.ScreenToWorldPoint(screen);
        OverTouch(currentPos, pressed);
    }

    /// <summary>Every finger lifted without the platform reporting where: releases without a tap.</summary>
    private void ReleaseAll()
    {
        var pressed = touchDict.Values.ToArray();
        touchDict.Clear();
        foreach (var obj in pressed) OverTouch(obj);
    }

    /// <summary>
    /// Presses the topmost object with a <see cref="MouseEvent"/> under the world point: every
    /// <see cref="MouseEvent"/> of it, in component order, gets <see cref="MouseEvent.MouseDown"/>.
    /// Returns the object, or null when nothing was hit.
    /// </summary>
    public GameObject? Check(Vector3 position)
    {
        var chosen = GetCheck(CreateCheckList(position));
        if (chosen is null) return null;
        var obj = chosen.GameObject;
        foreach (var e in obj.GetComponents<MouseEvent>())
            if (e) e.MouseDown();
        return obj;
    }

    /// <summary>
    /// The colliders containing the world point whose objects carry a <see cref="MouseEvent"/>, in the
    /// order the physics query returns them. The list is this component's own and is reused by the next call.
    /// </summary>
    public List<Collider2D> CreateCheckList(Vector3 position)
    {
        checkList.Clear();
        foreach (var c in Physics2D.OverlapPointAll(new Vector2(position.X, position.Y)))
            if (c.GameObject.GetComponent<MouseEvent>() is not null) checkList.Add(c);
        return checkList;
    }

    /// <summary>
    /// The candidate drawn on top: the greatest hierarchy path (sibling indices from the root down),
    /// compared level by level; where one path continues the other, the deeper object (a child over its
    /// parent). Between equal paths the earlier candidate stays. Empties <paramref name="nowGame"/>;
    /// null for an empty list.
    /// </summary>
    public Collider2D? GetCheck(List<Collider2D> nowGame)
    {
        if (nowGame.Count == 0) return null;
        Collider2D? chosen = null;
        chosenPath.Clear();
        foreach (var candidate in nowGame)
        {
            candidate.Transform.GetHierarchyPath(path);
            if (chosen is not null && !IsAbove(path, chosenPath)) continue;
            chosen = candidate;
            // the whole path of the new choice, so that later candidates are compared with it at every level
            chosenPath.Clear();
            chosenPath.AddRange(path);
        }
        nowGame.Clear();
        return chosen;
    }

    private static bool IsAbove(List<int> candidate, List<int> chosen)
    {
        int n = Math.Min(candidate.Count, chosen.Count);
        for (int i = 0; i < n; i++)
            if (candidate[i] != chosen[i]) return candidate[i] > chosen[i];
        return candidate.Count > chosen.Count;
    }

    /// <summary>A drag of the finger that pressed <paramref name="touchObj"/>, to its world position <paramref name="vector"/>.</summary>
    public void DrayTouch(Vector3 vector, GameObject touchObj)
    {
        if (!touchObj) return;
        foreach (var e in touchObj.GetComponents<MouseEvent>())
            if (e) e.MouseDrag(vector);
    }

    /// <summary>
    /// The release, at a world point, of the finger that pressed <paramref name="touchObj"/>: a tap when
    /// a collider of that object itself lies under the point. Each <see cref="MouseEvent"/> gets
    /// <see cref="MouseEvent.MouseExit"/> (for a tap) and then <see cref="MouseEvent.MouseUp"/>.
    /// </summary>
    public void OverTouch(Vector3 position, GameObject touchObj)
    {
        if (!touchObj) return;
        bool tap = false;
        foreach (var c in Physics2D.OverlapPointAll(new Vector2(position.X, position.Y)))
            if (c.GameObject == touchObj) { tap = true; break; }
        foreach (var e in touchObj.GetComponents<MouseEvent>())
        {
            if (!e) continue;
            if (tap) e.MouseExit();
            e.MouseUp();
        }
    }

    /// <summary>A release without a tap: <see cref="MouseEvent.MouseUp"/> on each <see cref="MouseEvent"/> of the object.</summary>
    public void OverTouch(GameObject touchObj)
    {
        if (!touchObj) return;
        foreach (var e in touchObj.GetComponents<MouseEvent>())
            if (e) e.MouseUp();
    }
}
