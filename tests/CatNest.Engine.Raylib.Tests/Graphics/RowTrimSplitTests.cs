using System.Numerics;
using CatNest.Engine.Raylib.Graphics;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.Raylib.Tests.Graphics;

/// <summary>A quad of a picture whose texture leaves out uniform rows, cut into the parts the renderer draws.</summary>
public class RowTrimSplitTests
{
    // a 200 x 100 picture on screen: rows 0-24 opaque red, 25-49 from the texture, 50-99 transparent
    private static readonly RowTrim Trim = new(25, 50, 0xff0000ffu, 0u, 100);

    /// <summary>Corners bottom-left, top-left, top-right, bottom-right, as the frame builder makes them; v 0 is the picture's top.</summary>
    private static DrawQuad Quad(float v0, float v1) => new()
    {
        P0 = new Vector2(0, 0), P1 = new Vector2(0, 100), P2 = new Vector2(200, 100), P3 = new Vector2(200, 0),
        U0 = 0, V0 = v0, U1 = 1, V1 = v1, Color = new Color(1, 1, 1, 0.5f), PixelScale = 1,
    };

    public static TheoryData<float, float, float[]> Cases => new()
    {
        // the whole picture: red from the top edge down to y 75, the texture's rows from 75 to 50, nothing below
        { 0, 1, [100, 75, 75, 50] },
        // upside down (mirrored by texture coordinates): the red part is now at the bottom of the quad
        { 1, 0, [25, 0, 50, 25] },
        // a slice across the boundary (a nine-slice part, say): 0.1 to 0.25 red, 0.25 to 0.3 textured
        { 0.1f, 0.3f, [100, 25, 25, 0] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AQuadIsCutWhereTheUniformRowsBeginAndEnd(float v0, float v1, float[] ys)
    {
        var parts = new DrawQuad[3];
        var textured = new bool[3];
        int n = DrawListRenderer.SplitByRows(Quad(v0, v1), Trim, parts, textured);

        Assert.Equal(2, n); // the transparent rows are not drawn at all
        Assert.Equal([false, true], textured[..n]);
        static void Near(float expected, float actual) => Assert.Equal(expected, actual, 3);
        var red = parts[0];
        Near(ys[0], red.P1.Y);
        Near(ys[0], red.P2.Y);
        Near(ys[1], red.P0.Y);
        Near(ys[1], red.P3.Y);
        Assert.Equal((0f, 200f), (red.P1.X, red.P2.X));
        Assert.Equal(new Color(1, 0, 0, 0.5f), red.Color); // the quad's tint times the rows' colour
        var middle = parts[1];
        Near(ys[2], middle.P1.Y);
        Near(ys[3], middle.P0.Y);
        Assert.Equal(new Color(1, 1, 1, 0.5f), middle.Color);
        // the textured part's coordinates are the texture's: its rows 25 to 50 of the picture are 0 to 1
        float a = Math.Clamp(v0, 0.25f, 0.5f), b = Math.Clamp(v1, 0.25f, 0.5f);
        Assert.Equal((a - 0.25f) / 0.25f, middle.V0, 4);
        Assert.Equal((b - 0.25f) / 0.25f, middle.V1, 4);
    }
}
