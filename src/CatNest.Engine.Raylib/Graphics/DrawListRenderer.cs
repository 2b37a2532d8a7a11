using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using Color = CatNest.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Draws a <see cref="DrawList"/> with raylib's batched quads. The list is in screen pixels with the
/// origin at the bottom left; raylib's is at the top left, so every y is flipped here and only here.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly SpriteTextures textures = new();
    private readonly FontAtlas font;
    private readonly Stack<Rect> clips = new();
    private int screenHeight;

    public DrawListRenderer(FontAtlas font) => this.font = font;

    public SpriteTextures Textures => textures;

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        this.screenHeight = screenHeight;
        clips.Clear();
        textures.Prepare(list);
        for (int i = 0; i < list.Count; i++)
        {
            switch (list.KindAt(i))
            {
                case DrawKind.Quad: DrawQuad(ref list.QuadAt(i)); break;
                case DrawKind.Text: DrawText(ref list.TextAt(i)); break;
                case DrawKind.PushClip:
                    {
                        var r = list.ClipAt(i);
                        if (clips.Count > 0) r = r.Intersect(clips.Peek());
                        clips.Push(r);
                        Scissor(r);
                        break;
                    }
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    if (clips.Count > 0) Scissor(clips.Peek());
                    else Raylib_cs.Raylib.EndScissorMode();
                    break;
            }
        }
        if (clips.Count > 0) Raylib_cs.Raylib.EndScissorMode();
        _ = screenWidth;
    }

    private void Scissor(Rect r)
    {
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(screenHeight - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private void DrawQuad(ref DrawQuad q)
    {
        if (q.Color.A <= 0.001f) return;
        uint texId;
        if (q.Sprite is null) texId = Rlgl.GetTextureIdDefault();
        else
        {
            var tex = textures.Get(q.Sprite, q.PixelScale);
            if (tex is null) return;
            texId = tex.Value.Id;
        }
        var c = ToRaylib(q.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right
        Vertex(q.P1, q.U0, q.V0);
        Vertex(q.P0, q.U0, q.V1);
        Vertex(q.P3, q.U1, q.V1);
        Vertex(q.P2, q.U1, q.V0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private void DrawText(ref DrawText t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0.001f || t.FontSize <= 0) return;
        float size = t.FontSize;
        float lineHeight = size * (t.LineSpacing > 0 ? t.LineSpacing : 1.25f);
        // The engine has broken the lines already (UI.Text, measured with this font): one per line feed.
        ReadOnlySpan<char> text = t.Text;
        float total = (text.Count('\n') + 1) * lineHeight;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        // y in raylib space (top-left origin): the area's top is screenHeight - YMax
        float top = screenHeight - t.Area.YMax;
        float y = row switch
        {
            0 => top,
            1 => top + (t.Area.Height - total) / 2,
            _ => top + t.Area.Height - total,
        };
        var c = ToRaylib(t.Color);
        while (true)
        {
            int end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            float width = font.MeasureWidth(line, size);
            float x = col switch
            {
                0 => t.Area.X,
                1 => t.Area.X + (t.Area.Width - width) / 2,
                _ => t.Area.XMax - width,
            };
            float glyphY = y + (lineHeight - size) / 2;
            foreach (var r in line.EnumerateRunes())
            {
                if (r.Value != ' ') Raylib_cs.Raylib.DrawTextCodepoint(font.Font, r.Value, new Vector2(MathF.Round(x), MathF.Round(glyphY)), size, c);
                x += font.Advance(r.Value, size);
            }
            y += lineHeight;
            if (end < 0) break;
            text = text[(end + 1)..];
        }
    }

    public void Dispose() => textures.Dispose();
}
