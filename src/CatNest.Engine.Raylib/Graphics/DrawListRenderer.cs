using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using Color = CatNest.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Raylib_cs;

namespace CatNest.Engine.Raylib.Graphics;

/// <summary>
/// Draws a <see cref="DrawList"/>: quads and glyphs go into a <see cref="QuadBatch"/> in draw order, which
/// draws each run of one texture in one call; a clip change or the end of the list flushes it. The list is
/// in screen pixels with the origin at the bottom left; raylib's is at the top left, so every y is flipped
/// here and only here.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private readonly SpriteTextures textures;
    private readonly FontAtlas font;
    private readonly Stack<Rect> clips = new();
    private QuadBatch? batch;
    private int screenHeight;

    public DrawListRenderer(FontAtlas font)
    {
        this.font = font;
        textures = new SpriteTextures(new FlushingDevice(this));
    }

    /// <summary>
    /// The window's textures, with the gathered quads drawn first whenever a texture is changed or let go
    /// (a picture rasterised again mid-frame, mipmaps added, a spare written over): quads already gathered
    /// must sample the texture as it was when they were added.
    /// </summary>
    private sealed class FlushingDevice(DrawListRenderer owner) : ITextureDevice
    {
        private static readonly RaylibTextureDevice Device = RaylibTextureDevice.Instance;

        public Texture2D Upload(NativeRaster raster) => Device.Upload(raster);

        public Texture2D Create(int width, int height) => Device.Create(width, height);

        public void UploadRows(Texture2D texture, int y, int rows, nint pixels)
        {
            owner.batch?.Flush();
            Device.UploadRows(texture, y, rows, pixels);
        }

        public void AddMipmaps(ref Texture2D texture)
        {
            owner.batch?.Flush();
            Device.AddMipmaps(ref texture);
        }

        public void Unload(Texture2D texture)
        {
            owner.batch?.Flush();
            Device.Unload(texture);
        }
    }

    public SpriteTextures Textures => textures;

    /// <summary>Draw calls the last <see cref="Draw"/> issued (one per run of quads sharing a texture, per clip).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Called before and after each hand-over of vertices and draw calls to the driver, so a benchmark can
    /// tell the renderer's own work from the driver's.
    /// </summary>
    public Action? BeforeDriver, AfterDriver;

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        this.screenHeight = screenHeight;
        clips.Clear();
        textures.Prepare(list);
        batch ??= new QuadBatch();
        batch.ResetStats();
        runSprite = null;
        batch.BeforeDriver = BeforeDriver;
        batch.AfterDriver = AfterDriver;
        // whatever raylib has gathered so far lies below this list
        Rlgl.DrawRenderBatchActive();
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
                        batch.Flush();
                        Scissor(r);
                        break;
                    }
                case DrawKind.PopClip:
                    batch.Flush();
                    if (clips.Count > 0) clips.Pop();
                    if (clips.Count > 0) Scissor(clips.Peek());
                    else Raylib_cs.Raylib.EndScissorMode();
                    break;
            }
        }
        batch.Flush();
        if (clips.Count > 0) Raylib_cs.Raylib.EndScissorMode();
        LastDrawCalls = batch.DrawCalls;
        _ = screenWidth;
    }

    private void Scissor(Rect r)
    {
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(screenHeight - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    // the texture of the last quad's sprite, reused for the quads of the same sprite that follow it: once a
    // frame has asked for a sprite's texture at some scale, asking again at that scale or a larger one
    // (within what the frame's preparation made) returns the same texture and changes nothing
    private Sprite? runSprite;
    private float runScale;
    private uint runTexture;
    private RowTrim runTrim;
    private UvRect runRegion = UvRect.Whole;
    // the last colour converted
    private Color lastColor = new(-1, -1, -1, -1);
    private uint lastRgba;

    private unsafe void DrawQuad(ref DrawQuad q)
    {
        if (q.Color.A <= 0.001f) return;
        uint texId;
        var sprite = q.Sprite;
        if (sprite is null) texId = Rlgl.GetTextureIdDefault();
        else if (ReferenceEquals(sprite, runSprite) && q.PixelScale >= runScale) texId = runTexture;
        else
        {
            var tex = textures.Get(sprite, q.PixelScale);
            if (tex is null)
            {
                runSprite = null;
                return;
            }
            texId = tex.Value.Id;
            runSprite = sprite;
            runScale = q.PixelScale;
            runTexture = texId;
            runTrim = textures.TrimOf(sprite);
            runRegion = textures.RegionOf(sprite);
        }
        if (sprite is not null && !runRegion.IsWhole)
        {
            // the texture holds a part of the picture: the quad's coordinates are moved into it (the rest of
            // the quad lies outside the screen or its clip)
            var part = q;
            part.U0 = runRegion.MapU(q.U0);
            part.U1 = runRegion.MapU(q.U1);
            part.V0 = runRegion.MapV(q.V0);
            part.V1 = runRegion.MapV(q.V1);
            Submit(ref part, texId);
            return;
        }
        if (sprite is not null && !runTrim.IsNone)
        {
            Split(ref q, runTrim, texId);
            return;
        }
        Submit(ref q, texId);
    }

    /// <summary>
    /// Draws a quad whose picture's texture leaves out uniform rows (<see cref="RowTrim"/>) as up to three
    /// quads (<see cref="SplitByRows"/>): the uniform rows in their plain colour, the rest from the texture.
    /// </summary>
    private void Split(ref DrawQuad q, RowTrim trim, uint texId)
    {
        int n = SplitByRows(q, trim, splitParts, splitTextured);
        for (int i = 0; i < n; i++) Submit(ref splitParts[i], splitTextured[i] ? texId : Rlgl.GetTextureIdDefault());
    }

    private readonly DrawQuad[] splitParts = new DrawQuad[3];
    private readonly bool[] splitTextured = new bool[3];

    /// <summary>
    /// Cuts a quad along its vertical texture coordinate where <paramref name="trim"/>'s uniform rows begin and
    /// end. The middle part maps onto the trimmed texture; the others sample nothing and carry the quad's
    /// colour times their rows' colour (left out when that is fully transparent). Returns the parts written.
    /// </summary>
    public static int SplitByRows(in DrawQuad q, RowTrim trim, Span<DrawQuad> parts, Span<bool> textured)
    {
        var (top, bottom) = trim.Middle;
        float lo = MathF.Min(q.V0, q.V1), hi = MathF.Max(q.V0, q.V1);
        int n = 0;
        var quad = q;
        void Part(float a, float b, bool tex, uint colour, Span<DrawQuad> parts, Span<bool> textured)
        {
            a = MathF.Max(a, lo);
            b = MathF.Min(b, hi);
            if (b <= a) return;
            var c = quad.Color;
            if (!tex)
            {
                c = new Color(c.R * (colour & 0xff) / 255f, c.G * ((colour >> 8) & 0xff) / 255f, c.B * ((colour >> 16) & 0xff) / 255f, c.A * (colour >> 24) / 255f);
                if (c.A <= 0.001f) return;
            }
            // the corners at v = a and v = b along the quad's two sides, which run from V0 to V1
            float span = quad.V1 - quad.V0;
            float ta = (a - quad.V0) / span, tb = (b - quad.V0) / span;
            if (ta > tb) (ta, tb, a, b) = (tb, ta, b, a);
            ref var p = ref parts[n];
            p = quad;
            p.Color = c;
            p.P1 = Vector2.Lerp(quad.P1, quad.P0, ta);
            p.P0 = Vector2.Lerp(quad.P1, quad.P0, tb);
            p.P2 = Vector2.Lerp(quad.P2, quad.P3, ta);
            p.P3 = Vector2.Lerp(quad.P2, quad.P3, tb);
            p.V0 = tex ? (a - top) / (bottom - top) : 0;
            p.V1 = tex ? (b - top) / (bottom - top) : 0;
            textured[n++] = tex;
        }
        Part(0, top, false, trim.TopColour, parts, textured);
        Part(top, bottom, true, 0, parts, textured);
        Part(bottom, 1, false, trim.BottomColour, parts, textured);
        return n;
    }

    private unsafe void Submit(ref DrawQuad q, uint texId)
    {
        if (q.Color != lastColor)
        {
            lastColor = q.Color;
            lastRgba = QuadBatch.Pack(ToRaylib(q.Color));
        }
        uint rgba = lastRgba;
        float h = screenHeight;
        // Corners go in counter-clockwise on screen, else raylib's back-face culling drops the quad. A picture
        // mirrored by a negative scale has its corners the other way round: they go in reversed, which keeps
        // the same diagonal (top-left to bottom-right) and so the same pixels as a mirror by texture coordinates.
        float turn = (q.P0.X - q.P1.X) * (q.P3.Y - q.P1.Y) - (q.P0.Y - q.P1.Y) * (q.P3.X - q.P1.X);
        var v = batch!.Next(texId);
        v[0] = new QuadBatch.Vertex(q.P1.X, h - q.P1.Y, q.U0, q.V0, rgba);
        if (turn >= 0)
        {
            v[1] = new QuadBatch.Vertex(q.P0.X, h - q.P0.Y, q.U0, q.V1, rgba);
            v[2] = new QuadBatch.Vertex(q.P3.X, h - q.P3.Y, q.U1, q.V1, rgba);
            v[3] = new QuadBatch.Vertex(q.P2.X, h - q.P2.Y, q.U1, q.V0, rgba);
        }
        else
        {
            v[1] = new QuadBatch.Vertex(q.P2.X, h - q.P2.Y, q.U1, q.V0, rgba);
            v[2] = new QuadBatch.Vertex(q.P3.X, h - q.P3.Y, q.U1, q.V1, rgba);
            v[3] = new QuadBatch.Vertex(q.P0.X, h - q.P0.Y, q.U0, q.V1, rgba);
        }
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
                if (r.Value != ' ') Glyph(r.Value, new Vector2(MathF.Round(x), MathF.Round(glyphY)), size, c);
                x += font.Advance(r.Value, size);
            }
            y += lineHeight;
            if (end < 0) break;
            text = text[(end + 1)..];
        }
    }

    /// <summary>One glyph at a pen position, with the arithmetic of raylib's DrawTextCodepoint and DrawTexturePro.</summary>
    private void Glyph(int codepoint, Vector2 position, float fontSize, RColor tint)
    {
        var atlas = font.Font;
        ref readonly var g = ref font.GlyphFor(codepoint);
        float scale = fontSize / atlas.BaseSize;
        int pad = atlas.GlyphPadding;
        float x = position.X + g.OffsetX * scale - pad * scale;
        float y = position.Y + g.OffsetY * scale - pad * scale;
        float w = (g.Source.Width + 2.0f * pad) * scale;
        float h = (g.Source.Height + 2.0f * pad) * scale;
        float sx = g.Source.X - pad, sy = g.Source.Y - pad;
        float sw = g.Source.Width + 2.0f * pad, sh = g.Source.Height + 2.0f * pad;
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        float u0 = sx / texW, v0 = sy / texH, u1 = (sx + sw) / texW, v1 = (sy + sh) / texH;
        batch!.Add(atlas.Texture.Id, tint,
            x, y, u0, v0,
            x, y + h, u0, v1,
            x + w, y + h, u1, v1,
            x + w, y, u1, v0);
    }

    public void Dispose()
    {
        textures.Dispose(); // flushes into the batch as it lets textures go
        batch?.Dispose();
    }
}
