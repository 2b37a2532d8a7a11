/*
 * Draws lists of quads, text and clips in a real window, reads the frames back and compares their
 * bytes. The first test sets DrawListRenderer against ImmediateReference, which walks the same
 * list with raylib's calls; the other two compare two frames of the renderer that must look alike
 * though their lists or textures differ. Capture wraps each drawing in a frame of its own on the
 * same background. Lists measure y upwards from the bottom of the window, while raylib and the
 * captured rows count from the top, so code that passes between them subtracts from the height.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Rendering;
using Raylib_cs;
using Color = CatNest.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace CatNest.Engine.Raylib.Tests.Graphics;

/// <summary>
/// The renderer fills its own vertex buffer; raylib's immediate drawing (rlgl's quads, DrawTextCodepoint,
/// scissor mode) is the reference it has to match pixel for pixel, for every kind of command in a list.
/// </summary>
public class DrawListRendererTests
{
    private const int Width = TestWindow.Width, Height = TestWindow.Height;
    /// <summary>
    /// The tests tell drawn pixels from untouched ones by this colour, so something drawn in
    /// exactly this shade would not count as shown.
    /// </summary>
    private static readonly RColor Background = new(240, 230, 210, 255);

    /// <summary>
    /// The circle at the upper right and the triangle at the lower left leave the picture without
    /// mirror symmetry, so a wrong flip or turn changes pixels.
    /// </summary>
    private static string Svg(string fill) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'><rect x='0' y='0' width='64' height='64' fill='#203040'/><rect x='8' y='8' width='48' height='48' fill='{fill}'/><circle cx='44' cy='20' r='10' fill='#ffffff' fill-opacity='0.6'/><path d='M8 56 L32 30 L40 56 Z' fill='#e04040'/></svg>";

    /// <summary>
    /// Texture v runs down from the top edge, although y runs up. A negative width or height swaps
    /// the corners' sides and keeps the rectangle: x 136 with width -96 covers 40 to 136 about the
    /// same centre, 88.
    /// </summary>
    private static DrawQuad Quad(Sprite? sprite, float x, float y, float w, float h, Color color,
        float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1, float angle = 0, float pixelScale = 1)
    {
        // corners bottom-left, top-left, top-right, bottom-right of the picture, turned about its centre
        var c = new Vector2(x + w / 2, y + h / 2);
        // The angle is in radians; 0 leaves the corners where they are.
        var rot = Matrix3x2.CreateRotation(angle, c);
        return new DrawQuad
        {
            Sprite = sprite, Color = color, PixelScale = pixelScale, U0 = u0, V0 = v0, U1 = u1, V1 = v1,
            P0 = Vector2.Transform(new(x, y), rot), P1 = Vector2.Transform(new(x, y + h), rot),
            P2 = Vector2.Transform(new(x + w, y + h), rot), P3 = Vector2.Transform(new(x + w, y), rot),
        };
    }

    /// <summary>Every kind of command, overlapping so that order shows: plain, tinted, flipped, turned, sliced quads, text, nested clips.</summary>
    private static DrawList Showcase(Sprite a, Sprite b)
    {
        var white = new Color(1, 1, 1);
        var list = new DrawList();
        list.Add(Quad(null, 10, 10, 200, 120, new Color(0.3f, 0.6f, 0.4f)));
        list.Add(Quad(a, 20, 20, 64, 64, white));
        list.Add(Quad(a, 60, 40, 64, 64, new Color(1, 0.5f, 0.3f, 0.7f)));          // tinted, see-through, over the last
        list.Add(Quad(b, 140, 20, 64, 64, white, u0: 1, u1: 0));                    // mirrored
        list.Add(Quad(b, 220, 20, 64, 64, white, v0: 1, v1: 0));                    // upside down
        list.Add(Quad(a, 300, 30, 90, 60, new Color(0.6f, 0.8f, 1), angle: 0.5f, pixelScale: 1.4f)); // turned, stretched
        // Its alpha of 0.0005 lies below the 0.001 up to which the reference leaves a quad out.
        list.Add(Quad(b, 320, 40, 40, 40, new Color(1, 1, 1, 0.0005f)));            // invisible: skipped
        // a nine-slice frame: 16 px corners of the picture, its middle stretched
        float[] xs = [20, 36, 164, 180], ys = [150, 166, 230, 246], us = [0, 0.25f, 0.75f, 1];
        // Rows count up from the bottom and v down from the top, hence the 1 - us. The bottom row,
        // j = 0, takes v from 0.75 to 1, the lowest quarter of the picture.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                list.Add(Quad(b, xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j], white, us[i], 1 - us[j + 1], us[i + 1], 1 - us[j]));
        list.Add(new DrawText { Text = "暖暖猫窝 ok?", Area = new Rect(190, 250, 280, 60), FontSize = 40, Color = new Color(0.2f, 0.1f, 0.1f), Alignment = TextAnchor.UpperLeft });
        list.PushClip(new Rect(200, 100, 200, 130));
        list.Add(Quad(null, 180, 90, 260, 160, new Color(0.9f, 0.9f, 0.5f, 0.8f)));
        list.Add(new DrawText { Text = "第一行\n☃ second line", Area = new Rect(190, 110, 260, 110), FontSize = 18, Color = new Color(0.1f, 0.2f, 0.6f, 0.9f), Alignment = TextAnchor.MiddleCenter, LineSpacing = 1.4f });
        // Nested clips leave just their overlap open: 200..400 by 100..230 with 300..500 by
        // 60..160 gives 300..400 by 100..160. The picture added next, 330..410 by 120..200, is
        // therefore cut at x 400 and y 160.
        list.PushClip(new Rect(300, 60, 200, 100));
        list.Add(Quad(a, 330, 120, 80, 80, white));
        list.Add(new DrawText { Text = "猫", Area = new Rect(300, 100, 170, 60), FontSize = 30, Color = white, Alignment = TextAnchor.LowerRight });
        list.PopClip();
        // Lies inside the outer clip and wholly outside the inner one, so it shows only if the pop
        // brought the outer clip back.
        list.Add(Quad(b, 210, 180, 48, 48, new Color(1, 1, 1, 0.5f)));
        list.PopClip();
        list.Add(Quad(a, 400, 230, 60, 60, white)); // after the clips, unclipped again
        return list;
    }

    /// <summary>More quads than one upload holds (8,192), in runs of two textures and a plain colour.</summary>
    private static DrawList Crowd(Sprite a, Sprite b)
    {
        var list = new DrawList();
        // A fixed seed repeats the same crowd on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 8192 + 1500; i++)
        {
            // Holds each choice for five quads: 0 to 4 take a, 5 to 9 take b, 10 to 14 the plain
            // colour, then a again. Texture changes thus fall all through the list, on both sides
            // of the upload limit.
            var sprite = (i / 5 % 3) switch { 0 => a, 1 => b, _ => null };
            // Positions start at -10 and end just short of the far edge, so some of the 12-pixel
            // squares hang over the window's border.
            list.Add(Quad(sprite, random.Next(-10, Width), random.Next(-10, Height), 12, 12,
                new Color(0.5f + (float)random.NextDouble() / 2, 1, 1), angle: (float)random.NextDouble()));
        }
        return list;
    }

    [SkippableFact]
    public void DrawsWhatRaylibsOwnDrawingDraws()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (CI runs the tests under xvfb-run)");
        TestWindow.Run(() =>
        {
            // The range gives 32 to 126, the printable ASCII characters. The snowman in the
            // showcase is in neither part, so both drawings also have to agree on a character the
            // atlas was not asked for.
            var codepoints = Enumerable.Range(32, 95).Concat("暖猫窝第一行".EnumerateRunes().Select(r => r.Value));
            using var font = FontAtlas.Load(Path.Combine(RepoPaths.Content, "fonts", "LXGWWenKai-Regular.subset.ttf"), codepoints);
            using var renderer = new DrawListRenderer(font);
            var a = new Sprite("a", 64, 64, () => Svg("#f0c040"));
            var b = new Sprite("b", 64, 64, () => Svg("#40a0f0"));

            foreach (var (name, list) in new[] { ("showcase", Showcase(a, b)), ("crowd", Crowd(a, b)) })
            {
                // The reference below takes its textures from this same renderer, so a difference
                // points to the drawing and not to two separate rasterisings.
                var drawn = Capture(() => renderer.Draw(list, Width, Height));
                var expected = Capture(() => new ImmediateReference(renderer, font, Height).Draw(list));
                int shown = 0, differing = 0;
                for (int i = 0; i < expected.Length; i += 4)
                {
                    // Two blank frames would be equal too, so the pixels that left the background
                    // are counted as well and must fill over a fifth of the window.
                    if (expected[i] != Background.R || expected[i + 1] != Background.G || expected[i + 2] != Background.B) shown++;
                    if (drawn[i] != expected[i] || drawn[i + 1] != expected[i + 1] || drawn[i + 2] != expected[i + 2] || drawn[i + 3] != expected[i + 3]) differing++;
                }
                Assert.True(shown > Width * Height / 5, $"{name}: the reference frame is nearly empty ({shown} pixels drawn)");
                Assert.True(differing == 0, $"{name}: {differing} of {Width * Height} pixels differ from raylib's own drawing");
            }
        });
    }

    [SkippableFact]
    public void APictureMirroredByItsCornersLooksMirroredByItsTextureCoordinates()
    {
        // a negative scale hands the renderer corners in the other turning sense, which raylib's back-face
        // culling would drop; it has to draw what a flip draws
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (CI runs the tests under xvfb-run)");
        TestWindow.Run(() =>
        {
            using var font = FontAtlas.Load(Path.Combine(RepoPaths.Content, "fonts", "LXGWWenKai-Regular.subset.ttf"), Enumerable.Range(32, 95));
            using var renderer = new DrawListRenderer(font);
            var a = new Sprite("a", 64, 64, () => Svg("#f0c040"));
            var white = new Color(1, 1, 1);
            var tint = new Color(0.5f, 1, 0.8f, 0.9f);
            var byCorners = new DrawList();
            // The corners run from x 136 back to 40, which is the rectangle that the first quad of
            // byUv covers with its u swapped.
            byCorners.Add(Quad(a, 40 + 96, 40, -96, 64, white));              // x mirrored
            byCorners.Add(Quad(a, 200, 40 + 80, 80, -80, tint));              // y mirrored
            // Two negative sizes cancel out in the turning sense, and a plain colour has no
            // picture to turn, so its partner in byUv needs no swapped coordinates.
            byCorners.Add(Quad(null, 320 + 60, 200 + 50, -60, -50, tint));    // both: turned half round, not mirrored
            var byUv = new DrawList();
            byUv.Add(Quad(a, 40, 40, 96, 64, white, u0: 1, u1: 0));
            byUv.Add(Quad(a, 200, 40, 80, 80, tint, v0: 1, v1: 0));
            byUv.Add(Quad(null, 320, 200, 60, 50, tint));
            var mirrored = Capture(() => renderer.Draw(byCorners, Width, Height));
            var flipped = Capture(() => renderer.Draw(byUv, Width, Height));
            // A frame with nothing drawn, to prove that the flipped one shows something; otherwise
            // two blank frames would pass as equal.
            var empty = Capture(() => { });
            Assert.False(flipped.AsSpan().SequenceEqual(empty), "the flipped frame shows nothing");
            int differing = 0;
            for (int i = 0; i < flipped.Length; i++) if (mirrored[i] != flipped[i]) differing++;
            Assert.True(differing == 0, $"{differing} bytes differ between the mirrored and the flipped frame");
        });
    }

    [SkippableFact]
    public void ABigPictureSeenThroughAClipLooksTheSameFromATextureOfThatPart()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (CI runs the tests under xvfb-run)");
        TestWindow.Run(() =>
        {
            using var font = FontAtlas.Load(Path.Combine(RepoPaths.Content, "fonts", "LXGWWenKai-Regular.subset.ttf"), Enumerable.Range(32, 95));
            // one picture for each renderer: a sprite keeps the texture of the one that drew it (upright
            // rectangles on whole pixels: the whole picture is drawn in bands, whose seams would shade
            // antialiased edges a little differently)
            static Sprite Back() => new("back", 1600, 1200, () =>
                "<svg xmlns='http://www.w3.org/2000/svg' width='1600' height='1200'><rect width='1600' height='1200' fill='#f0e0c0'/>" +
                "<rect x='350' y='420' width='200' height='120' fill='#c04040'/><rect x='520' y='470' width='130' height='90' fill='#4060c0' fill-opacity='0.6'/></svg>");
            Sprite inPart = Back(), inWhole = Back();
            var white = new Color(1, 1, 1);
            // With the picture's lower left corner at (-300, -500), this window shows its columns
            // 400 to 640 and, counted from the top, its rows 480 to 640. That takes in the base,
            // the red, the blue over the base and the blue over the red.
            var window = new Rect(100, 60, 240, 160);
            // the picture at its own size, most of it off the screen, seen through a window in the middle
            DrawList Framed(Sprite back, bool wholeToo)
            {
                var list = new DrawList();
                list.PushClip(window);
                list.Add(Quad(back, -300, -500, 1600, 1200, white));
                list.PopClip();
                // the same picture also shown whole elsewhere, which makes its texture all of it
                if (wholeToo) list.Add(Quad(back, 400, 250, 64, 48, white));
                return list;
            }
            using var partRenderer = new DrawListRenderer(font);
            var fromPart = Capture(() => partRenderer.Draw(Framed(inPart, false), Width, Height));
            // This and the check on the second renderer prove that the two frames came from
            // different kinds of texture; without them the comparison could pass with the same
            // kind twice.
            Assert.False(partRenderer.Textures.RegionOf(inPart).IsWhole);
            using var wholeRenderer = new DrawListRenderer(font);
            // The extra whole copy starts at x 400, right of the window's edge at 340, so it
            // changes none of the pixels compared below.
            var fromWhole = Capture(() => wholeRenderer.Draw(Framed(inWhole, true), Width, Height));
            Assert.True(wholeRenderer.Textures.RegionOf(inWhole).IsWhole);

            var colours = new HashSet<uint>();
            int worst = 0;
            for (int y = (int)window.Y; y < (int)window.YMax; y++)
                for (int x = (int)window.X; x < (int)window.XMax; x++)
                {
                    int i = ((Height - 1 - y) * Width + x) * 4; // the capture's rows run from the top
                    // The four bytes are packed into one number only to count distinct colours, so
                    // their order does not matter.
                    colours.Add(BitConverter.ToUInt32(fromWhole, i));
                    for (int c = 0; c < 4; c++) worst = Math.Max(worst, Math.Abs(fromPart[i + c] - fromWhole[i + c]));
                }
            // The view holds four flat colours, so more than three means that both rectangles and
            // their overlap were seen.
            Assert.True(colours.Count > 3, "the window shows too little of the picture to tell");
            // Allows two steps a channel, as the two textures are rasterised separately, but
            // nothing as large as a shifted edge.
            Assert.True(worst <= 2, $"a channel is off by {worst} of 255 between the part's texture and the whole picture's");
        });
    }

    /// <summary>
    /// Runs the drawing in one frame and returns it as RGBA bytes, four a pixel, in memory of its
    /// own.
    /// </summary>
    private static unsafe byte[] Capture(Action draw)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Background);
        draw();
        // raylib queues its vertices, so they have to be flushed before the screen is read or the
        // last ones would be missing. The read in turn comes before EndDrawing, which swaps the
        // buffers.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        RL.EndDrawing();
        // The image lies in unmanaged memory that UnloadImage frees, so the bytes are copied out
        // first.
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        RL.UnloadImage(image);
        return bytes;
    }

    /// <summary>The list drawn through raylib's own calls, one rlgl vertex at a time, with the renderer's textures.</summary>
    private sealed class ImmediateReference(DrawListRenderer renderer, FontAtlas font, int screenHeight)
    {
        public void Draw(DrawList list)
        {
            // Holds clips already cut to the ones around them, so intersecting with the top entry
            // alone accounts for the whole nest.
            var clips = new Stack<Rect>();
            for (int i = 0; i < list.Count; i++)
            {
                switch (list.KindAt(i))
                {
                    case DrawKind.Quad: Quad(ref list.QuadAt(i)); break;
                    case DrawKind.Text: Text(ref list.TextAt(i)); break;
                    case DrawKind.PushClip:
                        var r = list.ClipAt(i);
                        if (clips.Count > 0) r = r.Intersect(clips.Peek());
                        clips.Push(r);
                        Scissor(r);
                        break;
                    case DrawKind.PopClip:
                        clips.Pop();
                        // raylib's scissor does not nest: beginning one replaces the last, and
                        // ending it removes clipping altogether. The outer clip must therefore be
                        // set again by hand.
                        if (clips.Count > 0) Scissor(clips.Peek()); else RL.EndScissorMode();
                        break;
                }
            }
        }

        /// <summary>
        /// raylib wants the top edge measured from the top of the window, which is the height less
        /// the clip's YMax. Clips on whole pixels pass through the rounding unchanged.
        /// </summary>
        private void Scissor(Rect r) => RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(screenHeight - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

        /// <summary>
        /// Adding 0.5 before the cast rounds to the nearest step: 0.5 becomes 127.5, then 128. The
        /// clamp keeps 1 from passing 255 and catches values outside 0 to 1.
        /// </summary>
        private static RColor Rgba(Color c) => new(
            (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

        private void Quad(ref DrawQuad q)
        {
            if (q.Color.A <= 0.001f) return;
            // A quad without a sprite uses rlgl's white default texture, which leaves the vertex
            // colour as it is. A sprite for which no texture comes back throws here and fails the
            // test.
            uint tex = q.Sprite is null ? Rlgl.GetTextureIdDefault() : renderer.Textures.Get(q.Sprite, q.PixelScale)!.Value.Id;
            var c = Rgba(q.Color);
            // Makes room for all four corners before the quad begins, so that a full batch cannot
            // split it.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Top left, bottom left, bottom right, top right: anticlockwise on the screen, the
            // side that back-face culling keeps. The top corners take V0.
            Vertex(q.P1, q.U0, q.V0);
            Vertex(q.P0, q.U0, q.V1);
            Vertex(q.P3, q.U1, q.V1);
            Vertex(q.P2, q.U1, q.V0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        private void Vertex(Vector2 p, float u, float v)
        {
            // rlgl attaches the current texture coordinate to a vertex when the vertex is issued,
            // so it has to be set first.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, screenHeight - p.Y);
        }

        private void Text(ref DrawText t)
        {
            float size = t.FontSize;
            // Without a positive spacing a line is 1.25 times the font size, 50 for size 40.
            float lineHeight = size * (t.LineSpacing > 0 ? t.LineSpacing : 1.25f);
            var lines = t.Text.Split('\n');
            float total = lines.Length * lineHeight;
            // Reads the anchor as a cell in a 3 x 3 grid: a value of 5 gives column 2 and row 1,
            // right and middle.
            int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
            float top = screenHeight - t.Area.YMax;
            // Works downwards from the top of the window. Two lines of size 18 at spacing 1.4 take
            // 50.4, so in an area 110 high the middle row starts 29.8 below its top.
            float y = row switch { 0 => top, 1 => top + (t.Area.Height - total) / 2, _ => top + t.Area.Height - total };
            foreach (var line in lines)
            {
                float width = font.MeasureWidth(line, size);
                float x = col switch { 0 => t.Area.X, 1 => t.Area.X + (t.Area.Width - width) / 2, _ => t.Area.XMax - width };
                // Splits the spare height of the line evenly: size 18 in a line of 25.2 starts 3.6
                // lower.
                float glyphY = y + (lineHeight - size) / 2;
                foreach (var r in line.EnumerateRunes())
                {
                    // Only the drawn position is rounded; x keeps its fraction, so rounding errors
                    // do not add up along the line. A space draws nothing but still advances.
                    if (r.Value != ' ') RL.DrawTextCodepoint(font.Font, r.Value, new Vector2(MathF.Round(x), MathF.Round(glyphY)), size, Rgba(t.Color));
                    x += font.Advance(r.Value, size);
                }
                y += lineHeight;
            }
        }
    }
}
