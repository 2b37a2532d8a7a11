using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Rendering;
using CatNest.Engine.Scenes;

namespace CatNest.Engine.UI;

/// <summary>
/// Canvases and pointer events of one game.
///
/// Each frame, before the Updates (<see cref="ProcessPointer"/>): every canvas is fitted to the screen and
/// laid out (when anything layout reads has changed since the last pass), then the pointer (mouse button 0
/// on the desktop, the first touch on Android) is routed. A press
/// goes to the topmost raycast target under it (the last one drawn: hierarchy order within a canvas, higher
/// <see cref="Canvas.SortOrder"/> above) and bubbles up to the nearest object that handles each kind of
/// event. Order within a gesture: initialize-potential-drag, pointer-down; begin-drag once the pointer
/// moved past <see cref="DragThreshold"/> (which cancels the press of another object: it gets pointer-up
/// and no click), drag; at the release pointer-up, click (when the release lands on the object that took
/// the press), end-drag. Wheel movement goes to the nearest scroll handler under the pointer.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineContext context;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> ordered = new();
    private readonly List<Canvas> laidOut = new();
    private readonly List<int> pathA = new(), pathB = new();
    private bool layoutClean;
    private int cleanVersion;
    private int layoutVersion;
    private ITextMeasurer measurer = EstimatedTextMeasurer.Instance;

    // the gesture in progress
    private PointerEventData? gesture;
    private GameObject? downTarget, upTarget, clickTarget, dragTarget;
    private bool clickEligible;
    private bool pointerTracked;
    private Vector2 lastPointer;

    internal UiSystem(EngineContext context) => this.context = context;

    /// <summary>Font metrics used to break and measure text; the desktop backend plugs in the real font. Null restores the estimate.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => measurer;
        set
        {
            var m = value ?? EstimatedTextMeasurer.Instance;
            if (!ReferenceEquals(m, measurer)) LayoutInputs.Changed();
            measurer = m;
        }
    }

    /// <summary>Screen pixels the pointer may move from the press before the gesture becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Raised for every click of an interactable button, before its own listeners (a central click sound can hang here).</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>True when this frame's press landed on a raycast target: world touch handling should ignore it.</summary>
    public bool PointerCapturedThisFrame { get; private set; }

    /// <summary>A press is being held that began on a raycast target.</summary>
    public bool PointerHeldOnInterface => gesture?.RaycastTarget is not null && pointerTracked;

    /// <summary>The enabled root canvases, bottom first, as of the last layout or raycast.</summary>
    public IReadOnlyList<Canvas> Canvases => ordered;

    /// <summary>Increases with every layout pass over one axis; layout caches are keyed on it.</summary>
    internal int LayoutStamp { get; private set; }

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void RaiseButtonClicked(Button b)
    {
        var handlers = ButtonClicked;
        if (handlers is null) return;
        try { handlers(b); }
        catch (Exception e) { context.ReportException(e, b); }
    }

    /// <summary>
    /// Fits every canvas to the screen and lays out all layout groups and size fitters (widths, then heights).
    /// Runs by itself before pointer events and before drawing; call it to read final rectangles at once.
    /// The pass is skipped when nothing layout reads has changed since a pass that changed nothing itself
    /// (a pass that moved or resized something runs again next time, as a fitted child can change what its
    /// parent's group sees).
    /// </summary>
    public void UpdateLayout()
    {
        RefreshOrder();
        var screen = context.Screen;
        foreach (var c in ordered) c.FitScreen(screen.Width, screen.Height);
        bool sameCanvases = laidOut.Count == ordered.Count;
        for (int i = 0; sameCanvases && i < ordered.Count; i++) sameCanvases = ReferenceEquals(laidOut[i], ordered[i]);
        int before = layoutVersion;
        if (layoutClean && sameCanvases && before == cleanVersion) return;
        foreach (var c in ordered)
        {
            for (int axis = 0; axis < 2; axis++)
            {
                LayoutStamp++;
                LayoutTree(c.Transform, axis);
            }
        }
        laidOut.Clear();
        laidOut.AddRange(ordered);
        int after = layoutVersion;
        layoutClean = after == before;
        cleanVersion = after;
    }

    private static void LayoutTree(Transform t, int axis)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter { IsActiveAndEnabled: true } f) { f.Fit(axis); break; }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { IsActiveAndEnabled: true } g) { g.ArrangeAxis(axis); break; }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i], axis);
    }

    /// <summary>Makes the next <see cref="UpdateLayout"/> lay everything out even if no known input changed.</summary>
    public void InvalidateLayout() => LayoutChanged();

    /// <summary>
    /// Changes whenever anything this game's layout reads may have changed (rectangle sizes, anchors, pivots,
    /// the hierarchy of rect transforms, activation, layout settings, texts). Layout is skipped while it stays
    /// the same, and cached interface bounds are stamped with it.
    /// </summary>
    internal int LayoutVersion => layoutVersion;

    /// <summary>Marks this game's layout out of date.</summary>
    internal void LayoutChanged() => layoutVersion++;

    private void RefreshOrder()
    {
        ordered.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.Transform is RectTransform && c.IsRoot) ordered.Add(c);
        if (ordered.Count > 1) ordered.Sort(compareCanvases ??= CompareCanvases);
    }

    private Comparison<Canvas>? compareCanvases;

    private int CompareCanvases(Canvas a, Canvas b)
    {
        int s = a.SortOrder.CompareTo(b.SortOrder);
        if (s != 0) return s;
        int sa = SceneIndex(a.GameObject.Scene), sb = SceneIndex(b.GameObject.Scene);
        if (sa != sb) return sa.CompareTo(sb);
        var pa = pathA;
        var pb = pathB;
        a.Transform.GetHierarchyPath(pa);
        b.Transform.GetHierarchyPath(pb);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    private int SceneIndex(Scene? s)
    {
        int i = 0;
        foreach (var loaded in context.Scenes.LoadedScenes)
        {
            if (loaded == s) return i;
            i++;
        }
        return i;
    }

    // ---------------------------------------------------------------- raycasts

    /// <summary>The topmost graphic that catches touches at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        RefreshOrder();
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(ordered[i].Transform, screenPoint, blocked: false, layoutVersion);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Whether any interface element that catches touches lies under the screen point.</summary>
    public bool IsPointerOverRaycastTarget(Vector2 screenPos) => Raycast(screenPos) is not null;

    // Reverse drawing order: later children first, then the object itself. Subtrees whose bounds miss
    // the point are skipped.
    private static Graphic? RaycastTree(Transform t, Vector2 p, bool blocked, int version)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }) blocked = true;
            else if (c is RectMask { IsActiveAndEnabled: true } && t is RectTransform rt && !rt.ContainsWorldPoint(p)) return null;
        }
        var children = t.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!UiBounds.Get(child, version, out var local) || !UiBounds.Covers(UiDrawState.Bounds(child.LocalToWorldMatrix, local), p)) continue;
            var hit = RaycastTree(child, p, blocked, version);
            if (hit is not null) return hit;
        }
        if (blocked) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { CatchesTouches: true } g && g.HitTest(p)) return g;
        return null;
    }

    // ---------------------------------------------------------------- pointer events

    internal void ProcessPointer()
    {
        PointerCapturedThisFrame = false;
        UpdateLayout();
        var input = context.Input;
        bool present, down, up;
        Vector2 pos;
        if (input.Platform == RuntimePlatform.Android)
        {
            if (input.Touches.Count > 0)
            {
                var t = input.Touches[0];
                present = true;
                pos = t.Position;
                down = t.Phase == TouchPhase.Began;
                up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            }
            else
            {
                // the finger is gone without an end phase: release where it was last seen
                present = false;
                pos = lastPointer;
                down = false;
                up = gesture is not null;
            }
        }
        else
        {
            present = true;
            pos = input.MousePosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0) || (gesture is not null && !down && !input.GetMouseButton(0));
        }

        if (down)
        {
            if (gesture is not null) Release(lastPointer);
            Press(pos);
        }
        if (gesture is not null && present) Move(pos);
        if (up && gesture is not null) Release(pos);

        if (input.Platform != RuntimePlatform.Android && input.ScrollDelta != Vector2.Zero) Scroll(pos, input.ScrollDelta);
        lastPointer = pos;
    }

    private void Press(Vector2 pos)
    {
        var hit = Raycast(pos);
        var go = hit?.GameObject;
        gesture = new PointerEventData { Position = pos, PressPosition = pos, Button = 0, RaycastTarget = go };
        pointerTracked = true;
        PointerCapturedThisFrame = hit is not null;
        downTarget = FindHandler<IPointerDownHandler>(go);
        upTarget = FindHandler<IPointerUpHandler>(go);
        clickTarget = FindHandler<IPointerClickHandler>(go);
        dragTarget = FindHandler<IDragHandler>(go);
        clickEligible = clickTarget is not null;
        gesture.PointerPress = downTarget ?? clickTarget;
        gesture.PointerDrag = dragTarget;
        var data = gesture;
        if (dragTarget is not null) Send<IInitializePotentialDragHandler>(dragTarget, h => h.OnInitializePotentialDrag(data));
        if (downTarget is not null) Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(data));
    }

    private void Move(Vector2 pos)
    {
        var data = gesture!;
        data.Delta = pos - data.Position;
        data.Position = pos;
        if (dragTarget is null) return;
        if (!data.Dragging)
        {
            float threshold = data.UseDragThreshold ? DragThreshold : 0f;
            if (Vector2.DistanceSquared(pos, data.PressPosition) <= threshold * threshold || pos == data.PressPosition) return;
            data.Dragging = true;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(data));
            // the drag takes the gesture from whatever else the press landed on
            if (upTarget is not null && upTarget != dragTarget)
            {
                var cancelled = upTarget;
                upTarget = null;
                Send<IPointerUpHandler>(cancelled, h => h.OnPointerUp(data));
            }
            if (data.PointerPress is not null && data.PointerPress != dragTarget)
            {
                data.PointerPress = null;
                clickEligible = false;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero) Send<IDragHandler>(dragTarget, h => h.OnDrag(data));
    }

    private void Release(Vector2 pos)
    {
        var data = gesture!;
        data.Position = pos;
        data.Delta = Vector2.Zero;
        var hit = Raycast(pos)?.GameObject;
        data.RaycastTarget = hit;
        if (upTarget is not null) Send<IPointerUpHandler>(upTarget, h => h.OnPointerUp(data));
        if (clickEligible && clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
        if (data.Dragging && dragTarget is not null) Send<IEndDragHandler>(dragTarget, h => h.OnEndDrag(data));
        data.Dragging = false;
        gesture = null;
        downTarget = upTarget = clickTarget = dragTarget = null;
        clickEligible = false;
        pointerTracked = false;
    }

    private void Scroll(Vector2 pos, Vector2 delta)
    {
        var target = FindHandler<IScrollHandler>(Raycast(pos)?.GameObject);
        if (target is null) return;
        var data = new PointerEventData { Position = pos, PressPosition = pos, ScrollDelta = delta, RaycastTarget = target };
        Send<IScrollHandler>(target, h => h.OnScroll(data));
    }

    /// <summary>The nearest object, from <paramref name="go"/> up, with an active and enabled behaviour implementing <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour { IsActiveAndEnabled: true }) return t.GameObject;
        }
        return null;
    }

    private void Send<T>(GameObject target, Action<T> call) where T : class
    {
        if (!target) return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || c is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try { call(h); }
            catch (Exception e) { context.ReportException(e, b); }
        }
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>
    /// Appends every enabled root canvas, in <see cref="Canvas.SortOrder"/> then hierarchy order, to the frame's
    /// draw list: each active graphic in hierarchy order (children after parents), a clip around the children
    /// of every <see cref="RectMask"/>. Subtrees that lie wholly outside the screen or the clip of their
    /// masks are left out. Lays out first.
    /// </summary>
    internal void BuildDraw(DrawList list)
    {
        UpdateLayout();
        var screen = context.Screen;
        var clip = new Rect(0, 0, screen.Width, screen.Height);
        foreach (var c in ordered) DrawTree(list, c.Transform, UiDrawState.Root, clip, layoutVersion);
    }

    private static void DrawTree(DrawList list, Transform t, UiDrawState state, Rect clip, int version)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        bool mask = false;
        float alpha = state.Alpha;
        var visual = state.Visual;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    alpha *= g.Alpha;
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    mask = t is RectTransform;
                    break;
                case Selectable { IsActiveAndEnabled: true } s when s.VisualScale != 1f && t is RectTransform srt:
                    var centre = Vector2.Transform(srt.Rect.Center, t.LocalToWorldMatrix);
                    var about = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0)
                                * Matrix4x4.CreateScale(s.VisualScale, s.VisualScale, 1)
                                * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0);
                    visual = about * visual;
                    break;
            }
        }
        if (alpha <= 0f) return;
        state = new UiDrawState(visual, alpha);
        bool? ownShown = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            // the subtree reaches the clip, but this object's own rectangle may not
            ownShown ??= t is not RectTransform ort || UiBounds.Touches(UiDrawState.Bounds(state.MatrixOf(t), UiBounds.Own(ort)), clip);
            if (ownShown == true) g.Emit(list, state);
        }
        if (mask)
        {
            var maskRect = UiDrawState.Bounds(state.MatrixOf(t), ((RectTransform)t).Rect);
            list.PushClip(maskRect);
            // the renderer intersects nested clips the same way
            clip = clip.Intersect(maskRect);
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!UiBounds.Get(child, version, out var local) || !UiBounds.Touches(UiDrawState.Bounds(state.MatrixOf(child), local), clip)) continue;
            DrawTree(list, child, state, clip, version);
        }
        if (mask) list.PopClip();
    }
}
