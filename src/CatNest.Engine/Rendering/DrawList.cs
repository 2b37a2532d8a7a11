using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A textured (or plain, when <see cref="Sprite"/> is null) quadrilateral in screen pixels with the
/// origin at the bottom left. Corners: bottom-left, top-left, top-right, bottom-right (of the picture as
/// placed, so under rotation they need not be the screen's). UV rectangle in 0..1 of the sprite with
/// v = 0 at the sprite's top; the corners take P0 (U0, V1), P1 (U0, V0), P2 (U1, V0), P3 (U1, V1), so
/// U0 &gt; U1 or V0 &gt; V1 draws the picture mirrored. <see cref="Color"/> multiplies the texture.
/// <see cref="PixelScale"/> is how many screen pixels one sprite pixel covers, so the backend can
/// rasterise at the size it is shown (it changes with animated scale; backends should round it to
/// steps before using it as a cache key).
/// </summary>
public struct DrawQuad
{
    public Sprite? Sprite;
    public Vector2 P0, P1, P2, P3;
    public float U0, V0, U1, V1;
    public Color Color;
    public float PixelScale;
}

/// <summary>
/// Lines of text placed in a screen rectangle (pixels, origin bottom left): <see cref="Text"/> holds the
/// lines already broken, separated by line feeds; a backend aligns and draws them as they are.
/// </summary>
public struct DrawText
{
    public string Text;
    public Rect Area;
    public float FontSize;
    public Color Color;
    public TextAnchor Alignment;
    public float LineSpacing;
}

public enum DrawKind : byte { Quad, Text, PushClip, PopClip }

/// <summary>
/// What one frame draws, back to front: world sprites sorted by depth and order, then each canvas in
/// hierarchy order. Built by the engine (<see cref="FrameBuilder"/>); drawn by a backend.
/// </summary>
public sealed class DrawList
{
    private DrawKind[] kinds = new DrawKind[256];
    private int[] indices = new int[256];
    private DrawQuad[] quads = new DrawQuad[256];
    private DrawText[] texts = new DrawText[16];
    private Rect[] clips = new Rect[8];

    public int Count { get; private set; }
    public int QuadCount { get; private set; }
    public int TextCount { get; private set; }
    private int clipCount;

    /// <summary>Clips pushed in this list.</summary>
    public int ClipCount => clipCount;

    public Color Background { get; set; } = new(0.96f, 0.9f, 0.82f);

    public void Clear()
    {
        Count = 0; QuadCount = 0; TextCount = 0; clipCount = 0;
    }

    public DrawKind KindAt(int i) => kinds[i];

    /// <summary>Every quad of the list in the order they were made, which need not be the drawing order: for a pass that only gathers.</summary>
    public ReadOnlySpan<DrawQuad> Quads => quads.AsSpan(0, QuadCount);
    public ref DrawQuad QuadAt(int i) => ref quads[indices[i]];
    public ref DrawText TextAt(int i) => ref texts[indices[i]];
    public Rect ClipAt(int i) => clips[indices[i]];

    public void Add(in DrawQuad q)
    {
        if (QuadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        quads[QuadCount] = q;
        Push(DrawKind.Quad, QuadCount++);
    }

    public void Add(in DrawText t)
    {
        if (TextCount == texts.Length) Array.Resize(ref texts, texts.Length * 2);
        texts[TextCount] = t;
        Push(DrawKind.Text, TextCount++);
    }

    /// <summary>
    /// Room for a quad that is not drawn until <see cref="PushQuad"/> names it: a builder can fill quads as it
    /// finds them and lay them out in drawing order afterwards, without copying them a second time.
    /// </summary>
    internal ref DrawQuad NewQuad(out int index)
    {
        if (QuadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        index = QuadCount++;
        return ref quads[index];
    }

    /// <summary>Draws a quad made by <see cref="NewQuad"/> next.</summary>
    internal void PushQuad(int index) => Push(DrawKind.Quad, index);

    /// <summary>Limits the following commands to a screen rectangle, intersected with any enclosing clip.</summary>
    public void PushClip(Rect r)
    {
        if (clipCount == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipCount] = r;
        Push(DrawKind.PushClip, clipCount++);
    }

    public void PopClip() => Push(DrawKind.PopClip, 0);

    private void Push(DrawKind k, int index)
    {
        if (Count == kinds.Length)
        {
            Array.Resize(ref kinds, kinds.Length * 2);
            Array.Resize(ref indices, indices.Length * 2);
        }
        kinds[Count] = k;
        indices[Count] = index;
        Count++;
    }
}
