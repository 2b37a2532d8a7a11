/*
 * Verifies where the UI layout puts rectangles, by building small trees in a UiFixture, running a
 * frame and comparing WorldRect or Size with numbers worked out by hand. Coordinates are screen
 * pixels with y pointing up, so a rectangle is given by its bottom-left corner. Canvas scaling and
 * anchors come first, then the grid, vertical and horizontal layout groups. Layout components are
 * configured before Frame is called, because the expectations describe the result of that pass.
 * Tests that use the fixture's default size count on a 1080-high canvas at scale 1.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using static CatNest.Engine.Tests.UI.UiFixture;

namespace CatNest.Engine.Tests.UI;

using Text = CatNest.Engine.UI.Text;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 2f / 3f, 1920, 1080)]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    // wider than the design: halfway (in log space) between fitting the width (4/3) and the height (1)
    [InlineData(2560, 1080, 1.1547005f, 2217.0178f, 935.30743f)]
    public void CanvasScalesWithTheScreenFromTheDesignResolution(int w, int h, float scale, float canvasW, float canvasH)
    {
        using var f = new UiFixture(w, h);
        var full = f.Rect("full", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var centred = f.Rect("centred", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        f.Frame();

        // For the 2560 × 1080 case the scale is sqrt(4/3 × 1) = 1.1547, and dividing the screen
        // size by it gives a canvas of about 2217 × 935 units.
        Near(scale, f.Canvas.ScaleFactor, 1e-5f);
        Near(new Vector2(canvasW, canvasH), f.Canvas.Size, 0.01f);
        // world space under the canvas is screen pixels, origin bottom left
        Near(new Engine.Core.Rect(0, 0, w, h), full.WorldRect, 0.01f);
        // The square scales about the screen centre: at 1280 × 720 its side is 66.7 pixels and its
        // left edge 640 - 33.3 = 606.7.
        Near(new Engine.Core.Rect(w / 2f - 50 * scale, h / 2f - 50 * scale, 100 * scale, 100 * scale), centred.WorldRect, 0.01f);
    }

    [Fact]
    public void CanvasFollowsAScreenResize()
    {
        using var f = new UiFixture(1280, 720);
        var corner = f.Rect("corner", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100, 100), Vector2.One);
        // Laying out once at scale 2/3 makes the test fail if the old size lingers after SetSize.
        // At 1920 × 1080 the scale is 1, so the corner starts at 1920 - 100 and 1080 - 100.
        f.Frame();
        f.Context.Screen.SetSize(1920, 1080);
        f.Frame();
        Near(new Engine.Core.Rect(1820, 980, 100, 100), corner.WorldRect);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot lands at the anchor point plus
    /// anchoredPosition. For the uneven stretch the width is 1920 - 40 = 1880 and the pivot sits at
    /// x = 960 + 10, so the left edge is 970 - 940 = 30; in y it is 535 - 530 = 5.
    /// </summary>
    public static TheoryData<string, int, Vector2, Vector2, Vector2, Vector2, Vector2, Engine.Core.Rect> AnchorCases => new()
    {
        // name, screen width (16:9), anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect in canvas units
        { "stretch with offsets", 1920, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -20), new(20, 10, 1880, 1060) },
        { "stretch, uneven offsets", 1280, Vector2.Zero, Vector2.One, new(0.5f), new(10, -5), new(-40, -20), new(30, 5, 1880, 1060) },
        { "top-right corner", 1920, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(200, 100), new(1710, 970, 200, 100) },
        { "bottom-left corner", 1280, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(30, 40), new(50, 60), new(30, 40, 50, 60) },
        { "top band", 1920, new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 120), new(0, 960, 1920, 120) },
        { "bottom-centre, pivot bottom", 2560, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 20), new(300, 80), new(810, 20, 300, 80) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(string name, int screenWidth, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Engine.Core.Rect expected)
    {
        _ = name;
        // Multiplying before dividing keeps the integer height exact: 1280 gives 720, 2560 gives
        // 1440.
        using var f = new UiFixture(screenWidth, screenWidth * 9 / 16);
        // inside a design-sized panel so that the expectation is in design units whatever the screen
        var panel = f.Rect("panel", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(1920, 1080));
        var rt = f.Rect("element", aMin, aMax, pos, size, pivot, panel);
        f.Frame();
        // At 16:9 the width and height ratios agree, so the scale is simply width / 1920 and the
        // panel covers the screen from its origin.
        float s = screenWidth / 1920f;
        var world = rt.WorldRect;
        Near(new Engine.Core.Rect(expected.X * s, expected.Y * s, expected.Width * s, expected.Height * s), world, 0.01f);
    }

    [Fact]
    public void ChildrenFollowTheirParentsRectangleAfterReparentingThatKeepsTheWorldPlacement()
    {
        using var f = new UiFixture();
        var small = f.Box("small", 0, 0, 200, 200);
        var large = f.Box("large", 500, 0, 800, 600);
        var panel = f.Rect("panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, parent: small);
        var child = f.Rect("child", Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10), Vector2.One, panel);
        f.Frame();
        Near(new Engine.Core.Rect(190, 190, 10, 10), child.WorldRect);

        // No frame runs between this call and the reads below, so WorldRect has to reflect the new
        // parent by itself. The child is checked against the panel's actual rectangle, which keeps
        // the test independent of the size the panel ends up with.
        panel.SetParent(large, worldPositionStays: true);
        // the panel keeps its stretch anchors, so it now covers the large parent (grown by the size kept from the small one)
        var p = panel.WorldRect;
        Near(new Engine.Core.Rect(p.XMax - 10, p.YMax - 10, 10, 10), child.WorldRect);
    }

    [Fact]
    public void GridPlacesThirtyEntriesInFiveColumnsAndTheContentGrowsWithIt()
    {
        using var f = new UiFixture();
        // Anchor and pivot both sit at the top left, so when the fitter replaces the 10 × 10 size,
        // the content grows right and down while that corner stays put.
        var content = f.Rect("content", new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -50), new Vector2(10, 10), new Vector2(0, 1));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(200, 250);
        grid.Spacing = new Vector2(20, 30);
        grid.Padding = new Padding(10, 10, 20, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 5;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var entries = new List<RectTransform>();
        // The grid must override the 999 positions and 1 × 1 sizes; a checked entry that kept them
        // would miss its cell.
        for (int i = 0; i < 30; i++) entries.Add(f.Rect($"entry{i}", new Vector2(0.5f), new Vector2(0.5f), new Vector2(999, 999), new Vector2(1, 1), parent: content));
        f.Frame();

        // 10 + 5 × 200 + 4 × 20 + 10 wide; 20 + 6 × 250 + 5 × 30 + 20 high
        Near(new Vector2(1100, 1690), content.Size);
        // content hangs from its top-left corner at (100, 1080 - 50)
        float left = 100, top = 1030;
        // A step is cell plus spacing, 220 across and 280 down, and the final 250 goes from a
        // cell's top to its bottom edge. Entry 17 is 3 × 5 + 2, so column 2 of row 3, at x = 550
        // and y = -80, which is below the screen.
        Engine.Core.Rect Cell(int col, int row) => new(left + 10 + col * 220, top - 20 - row * 280 - 250, 200, 250);
        Near(Cell(0, 0), entries[0].WorldRect);
        Near(Cell(4, 0), entries[4].WorldRect);
        Near(Cell(0, 1), entries[5].WorldRect);
        Near(Cell(2, 3), entries[17].WorldRect);
        Near(Cell(4, 5), entries[29].WorldRect);

        // hidden entries leave no gap and the content shrinks to five rows
        for (int i = 0; i < 5; i++) entries[i].GameObject.SetActive(false);
        f.Frame();
        Near(new Vector2(1100, 20 + 5 * 250 + 4 * 30 + 20), content.Size);
        Near(Cell(0, 0), entries[5].WorldRect);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, 0, 1)]
    [InlineData(GridCorner.UpperRight, 1, 1)]
    [InlineData(GridCorner.LowerLeft, 0, 0)]
    [InlineData(GridCorner.LowerRight, 1, 0)]
    public void GridStartsAtItsStartCorner(GridCorner corner, int expectedCol, int expectedRowFromBottom)
    {
        using var f = new UiFixture();
        // 210 is two cells of 100 plus a gap of 10, so four children fill the box as 2 × 2 and
        // leave no slack that alignment could shift.
        var box = f.Box("grid", 0, 0, 210, 210);
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        grid.Spacing = new Vector2(10, 10);
        grid.StartCorner = corner;
        var first = f.Rect("a", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, parent: box);
        for (int i = 0; i < 3; i++) f.Rect($"b{i}", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, parent: box);
        f.Frame();
        // Rows count from the bottom because y points up: UpperLeft expects column 0 and row 1,
        // hence (0, 110).
        Near(new Engine.Core.Rect(expectedCol * 110, expectedRowFromBottom * 110, 100, 100), first.WorldRect);
    }

    [Fact]
    public void VerticalLayoutSizesWidthsFirstSoWrappedTextGetsTheRightHeight()
    {
        using var f = new UiFixture();
        var column = f.Rect("column", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(250, 10), new Vector2(0, 1));
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = new Padding(10, 10, 5, 5);
        v.Spacing = 8;
        // Children are widened to the inner width, 250 - 10 - 10 = 230, whatever width their boxes
        // start with.
        v.ControlChildWidth = v.ChildForceExpandWidth = true;
        v.ControlChildHeight = true;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // The alias at the top makes Text the UI component; without it the name would bind to the
        // CatNest.Engine.Tests.Text namespace. The starting width of 50 has room for one 40-unit
        // character, so measuring height before width would give ten lines instead of two.
        var text = f.Box("text", 0, 0, 50, 50, column).GameObject.AddComponent<Text>();
        text.FontSize = 40;
        text.Content = "猫猫猫猫猫猫猫猫猫猫"; // 400 wide on one line; 230 of width fits five
        var fixedHeight = f.Box("fixed", 0, 0, 50, 50, column).GameObject.AddComponent<LayoutElement>();
        fixedHeight.PreferredHeight = 50;
        // This child must add neither its height nor another spacing of 8 to the column.
        var ignored = f.Box("ignored", 3, 4, 5, 6, column);
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        f.Frame();

        var textRect = text.RectTransform!.WorldRect;
        float lh = 40 * EstimatedTextMeasurer.LineHeightFactor;
        // The column hangs from the top of the canvas, so the text's bottom edge lies one padding
        // of 5 and two line heights below 1080.
        Near(new Engine.Core.Rect(10, 1080 - 5 - 2 * lh, 230, 2 * lh), textRect);
        Near(new Engine.Core.Rect(10, textRect.Y - 8 - 50, 230, 50), fixedHeight.GetComponent<RectTransform>()!.WorldRect);
        Near(5 + 2 * lh + 8 + 50 + 5, column.Size.Y);
        // left alone: still anchored to the column's bottom-left corner
        Near(new Engine.Core.Rect(3, 1080 - column.Size.Y + 4, 5, 6), ignored.WorldRect);
        Assert.Equal(["猫猫猫猫猫", "猫猫猫猫猫"], text.Lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 60)]
    [InlineData(TextAnchor.MiddleCenter, 70, 30)]
    [InlineData(TextAnchor.LowerRight, 140, 0)]
    public void HorizontalLayoutAlignsItsRow(TextAnchor alignment, float firstX, float y)
    {
        using var f = new UiFixture();
        var row = f.Box("row", 0, 0, 300, 100);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 20;
        // The row has 300 - 160 = 140 units of slack across and 100 - 40 = 60 up. Centring takes
        // half of each, 70 and 30; upper alignment puts the slack below the children, so y is 60.
        h.ChildAlignment = alignment;
        var a = f.Box("a", 0, 0, 50, 40, row);
        var b = f.Box("b", 0, 0, 90, 40, row);
        f.Frame();
        // 50 + 20 + 90 = 160 of 300
        Near(new Engine.Core.Rect(firstX, y, 50, 40), a.WorldRect);
        // The second box starts 50 + 20 after the first whatever the alignment, since the row
        // moves as one block.
        Near(new Engine.Core.Rect(firstX + 70, y, 90, 40), b.WorldRect);
    }
}
