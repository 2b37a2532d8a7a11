/*
 * Checks that skipping layout and leaving unseen elements undrawn gives the same result as doing
 * all the work each frame. LayoutUpkeepTests compares world rectangles after a change with those
 * from forced passes, and reads draw lists and tap results for clipped and scrolled elements.
 * LayoutSkippingTests reads LayoutStamp instead, to see whether layout ran at all. Both build
 * their scenes through UiFixture and share Column, whose fields the change table alters. Frames
 * must run until layout has settled before a snapshot or stamp is taken, because later results are
 * judged against it.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using static CatNest.Engine.Tests.UI.UiFixture;

namespace CatNest.Engine.Tests.UI;

using Text = CatNest.Engine.UI.Text;

/// <summary>
/// Layout only runs when something it reads has changed, and drawing and raycasts skip subtrees outside
/// the screen or their mask: whatever changes between frames must still show up as if everything were
/// laid out and drawn every frame.
/// </summary>
public class LayoutUpkeepTests
{
    /// <summary>A column stretched across the top of the canvas: a wrapped text, a fixed-height box, a box with a switched-off height wish, a plain box.</summary>
    internal sealed class Column
    {
        public readonly RectTransform Panel;
        public readonly VerticalLayoutGroup Group;
        public readonly Text Text;
        /// <summary>
        /// Target of most entry changes: its height goes from 60 to 120, or it is ignored, hidden,
        /// destroyed or moved to another parent, and the entries after it have to follow.
        /// </summary>
        public readonly LayoutElement Fixed;
        public readonly LayoutElement Dormant;
        public readonly RectTransform Plain;

        /// <summary>
        /// The pivot sits at 960 - 810 = 150, so the 300 units run from x 0 to 300. The "column
        /// widened" case sets the width to 1920 - 1420 = 500 around the same pivot, which gives
        /// -100 to 400.
        /// </summary>
        public Column(UiFixture f)
        {
            // 1920 - 1620 = 300 canvas units wide, at the top left
            Panel = f.Rect("column", new Vector2(0, 1), Vector2.One, new Vector2(-810, 0), new Vector2(-1620, 10), new Vector2(0.5f, 1));
            Group = Panel.GameObject.AddComponent<VerticalLayoutGroup>();
            Group.Spacing = 10;
            Group.ControlChildWidth = Group.ChildForceExpandWidth = Group.ControlChildHeight = true;
            // The fitter sets the height from the children, so the 10 in the panel's size is only
            // a starting value and the column's own rectangle changes with its entries.
            Panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            Text = f.Box("text", 0, 0, 50, 50, Panel).GameObject.AddComponent<Text>();
            Text.FontSize = 40;
            Text.Content = "猫猫猫猫猫猫猫猫猫猫";
            Fixed = f.Box("fixed", 0, 0, 50, 50, Panel).GameObject.AddComponent<LayoutElement>();
            Fixed.PreferredHeight = 60;
            Dormant = f.Box("dormant", 0, 0, 50, 50, Panel).GameObject.AddComponent<LayoutElement>();
            Dormant.PreferredHeight = 90;
            // While disabled, the 90 must not count. Enabling the component is a change in its own
            // right, with no property of the box or the group touched.
            Dormant.Enabled = false;
            Plain = f.Box("plain", 0, 0, 50, 40, Panel);
        }
    }

    // what changes after a still frame; whether it moves anything
    private static readonly (string Name, Action<UiFixture, Column> Change, bool Moves)[] ChangeTable =
    [
        ("text rewritten", (_, c) => c.Text.Content = "猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫猫", true),
        ("font size", (_, c) => c.Text.FontSize = 60, true),
        ("text no longer wraps", (_, c) => c.Text.Wrap = false, true),
        ("preferred height", (_, c) => c.Fixed.PreferredHeight = 120, true),
        ("height wish switched on", (_, c) => c.Dormant.Enabled = true, true),
        ("left out of the layout", (_, c) => c.Fixed.IgnoreLayout = true, true),
        ("spacing", (_, c) => c.Group.Spacing = 25, true),
        ("padding", (_, c) => c.Group.Padding = new Padding(5, 5, 30, 0), true),
        ("children not stretched, aligned right", (_, c) => { c.Group.ChildForceExpandWidth = false; c.Group.ChildAlignment = TextAnchor.UpperRight; }, true),
        ("plain box resized", (_, c) => c.Plain.SizeDelta = new Vector2(50, 140), true),
        ("column widened", (_, c) => c.Panel.SizeDelta = new Vector2(-1420, 10), true),
        ("entry hidden", (_, c) => c.Fixed.GameObject.SetActive(false), true),
        ("entry added", (f, c) => f.Box("added", 0, 0, 50, 70, c.Panel), true),
        ("entry destroyed", (_, c) => EngineObject.DestroyImmediate(c.Fixed.GameObject), true),
        ("entry moved first", (_, c) => c.Plain.SetSiblingIndex(0), true),
        ("entry taken out", (f, c) => c.Fixed.Transform.SetParent(f.Root, false), true),
        ("group switched off, entry moved", (_, c) => { c.Group.Enabled = false; c.Plain.AnchoredPosition += new Vector2(0, -300); }, true),
        ("wider screen", (f, _) => f.Context.Screen.SetSize(2560, 1080), true),
        ("placed entry moved by hand", (_, c) => c.Plain.AnchoredPosition += new Vector2(40, -300), false),
    ];

    /// <summary>
    /// Passes only the names, so each case shows up under a readable name and the delegates stay in
    /// the table.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAfterAStillFrameIsLaidOutAsAFullPassWould(string name)
    {
        // Single throws on a missing or repeated name, so names in the table must be unique.
        var (_, change, moves) = ChangeTable.Single(c => c.Name == name);
        using var f = new UiFixture();
        var column = new Column(f);
        f.Frames(2);
        // Taken once the column has settled; otherwise leftover first-time layout could pass for
        // an effect of the change.
        var before = Snapshot(f);

        change(f, column);
        f.Frame();
        f.Ui.UpdateLayout();   // a destroyed entry leaves the hierarchy at the end of the frame
        var after = Snapshot(f);

        // The reference comes from two forced passes in a row, so anything that settles only in
        // the second is included. The snapshot taken before them must already match it.
        f.Ui.InvalidateLayout();
        f.Ui.UpdateLayout();
        f.Ui.InvalidateLayout();
        f.Ui.UpdateLayout();
        var full = Snapshot(f);

        // Comparing the paths first catches entries that are missing or left over, and makes the
        // lookups by key below valid.
        Assert.Equal(full.Keys.Order(), after.Keys.Order());
        foreach (var (key, rect) in full) Near(rect, after[key]);
        // A path that is new or has a different rectangle counts as a move; one that merely
        // vanished does not. In the case that moves nothing, the group must put the hand-moved box
        // back where it was.
        if (moves) Assert.Contains(after, kv => !before.TryGetValue(kv.Key, out var b) || !Same(b, kv.Value));
        else foreach (var (key, rect) in before) Near(rect, after[key]);
    }

    [Fact]
    public void OnlyWhatReachesTheScreenIsDrawnWhereverItsParentIs()
    {
        using var f = new UiFixture();
        var shown = new Color(1, 0, 0);
        var hidden = new Color(0, 0, 1);
        f.Image("on screen", 100, 100, 50, 50, color: shown);
        f.Image("left of the screen", -80, 100, 50, 50, color: hidden);
        f.Image("above the screen", 100, 1100, 50, 50, color: hidden);
        // a parent far off screen whose child reaches back in
        var far = f.Image("far parent", -2000, 100, 50, 50, color: hidden);
        // Positions add up through the parent: -2000 + 2100 = 100, so this child is on screen
        // although its parent is not.
        f.Image("child reaching in", 2100, 0, 50, 50, far.Transform, shown);
        // a child that only comes into view after the first frame, moved or grown by hand
        var later = f.Image("later parent", -2000, 300, 50, 50, color: hidden);
        // Starts at -2000 - 500 = -2500. Setting x to 2200 later brings it to 200.
        var moved = f.Image("moved in later", -500, 0, 50, 50, later.Transform, shown).RectTransform!;
        // Covers -1000 to -950 at first. Its pivot is the bottom-left corner, so a scale of 30
        // stretches it to 1500 wide, reaching x 500.
        var grown = f.Image("grown later", 1000, 0, 50, 50, later.Transform, shown).RectTransform!;
        // a text box just above the top edge whose lines run down into view
        var text = f.Box("overflowing text", 100, 1085, 300, 20).GameObject.AddComponent<Text>();
        // The box spans y 1085 to 1105, wholly above the 1080 edge. Three lines at size 40 do not
        // fit its height of 20, so culling by the box alone would lose visible text.
        text.FontSize = 40;
        text.Content = "一\n二\n三";
        f.Frame();

        var list = f.Draw();
        var colours = Enumerable.Range(0, list.Count).Where(i => list.KindAt(i) == DrawKind.Quad).Select(i => list.QuadAt(i).Color).ToList();
        // Exactly the on-screen image and the child reaching in; any blue quad would mean an
        // unseen image was drawn.
        Assert.Equal([shown, shown], colours);
        Assert.Equal(1, list.TextCount);

        moved.AnchoredPosition = new Vector2(2200, 0);
        grown.LocalScale = new Vector3(30, 1, 1);
        // No frame runs between the changes and this draw, so building the list must itself pick
        // up the new position and scale.
        list = f.Draw();
        Assert.Equal(4, Enumerable.Range(0, list.Count).Count(i => list.KindAt(i) == DrawKind.Quad && list.QuadAt(i).Color == shown));
    }

    [Fact]
    public void AnEntryScrolledIntoItsMaskIsDrawnAndTappable()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var view = f.Image("view", 100, 100, 400, 300);
        view.GameObject.AddComponent<RectMask>();
        var content = f.Rect("content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 10), new Vector2(0.5f, 1), view.Transform);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.ControlChildWidth = column.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var entries = new List<Button>();
        // With entries 100 high and gaps of 10, the content is 30 * 100 + 29 * 10 = 3290 high in a
        // view of 300, so most entries start outside the mask.
        for (int i = 0; i < 30; i++)
        {
            var b = f.Button($"entry {i}", 0, 0, 400, 100, log, content);
            var label = f.Box("label", 0, 0, 400, 100, b.Transform).GameObject.AddComponent<Text>();
            label.Content = $"entry {i}";
            // The label lies on top of its button and would otherwise take the tap itself.
            label.RaycastTarget = false;
            entries.Add(b);
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = (RectTransform)view.Transform;
        scroll.Horizontal = false;
        // Without inertia the content stays where the test puts it, so drawn and tapped positions
        // agree.
        scroll.Inertia = false;
        f.Frame();

        var viewRect = ((RectTransform)view.Transform).WorldRect;
        void CheckDrawn()
        {
            var list = f.Draw();
            // Only labels produce text here, and each carries its button's name, so the drawn
            // strings tell which entries got through the mask.
            var drawn = Enumerable.Range(0, list.Count).Where(i => list.KindAt(i) == DrawKind.Text).Select(i => list.TextAt(i).Text).ToHashSet();
            foreach (var e in entries)
            {
                var r = e.GetComponent<RectTransform>()!.WorldRect;
                bool inside = r.Overlaps(viewRect);
                // The view spans y 100 to 400, so only entries above 460 or below 40 must be
                // absent. Nearer ones outside the view may go either way, which leaves room for a
                // cautious cull.
                bool wellOutside = r.Y > viewRect.YMax + 60 || r.YMax < viewRect.Y - 60;
                if (inside) Assert.Contains(e.Name, drawn);
                if (wellOutside) Assert.DoesNotContain(e.Name, drawn);
            }
            // Three entries meet the view at either end; at the top they cover 0-100, 110-210 and
            // 220-320 of the content. The upper bound of 5 limits how many extra ones may be
            // drawn.
            Assert.InRange(drawn.Count, 3, 5);
        }
        CheckDrawn();

        // moved by the scroll view (no layout runs for that): the last entries come into view
        scroll.VerticalNormalizedPosition = 0f;
        f.Frame();
        CheckDrawn();
        var last = entries[^1].GetComponent<RectTransform>()!.WorldRect;
        Assert.True(last.Overlaps(viewRect));
        f.Tap(last.Center);
        // and moved by hand, back to the top
        content.AnchoredPosition = Vector2.Zero;
        f.Frame();
        CheckDrawn();
        f.Tap(entries[0].GetComponent<RectTransform>()!.WorldRect.Center);
        // The order shows that each tap reached the entry scrolled into view at that moment.
        Assert.Equal(["entry 29", "entry 0"], log);
    }

    /// <summary>
    /// Maps hierarchy path to world rectangle. Inactive objects are included, so a hidden entry
    /// keeps its key. Siblings need distinct names, or the later one overwrites the earlier.
    /// </summary>
    private static Dictionary<string, Engine.Core.Rect> Snapshot(UiFixture f)
    {
        var all = new Dictionary<string, Engine.Core.Rect>();
        foreach (var rt in f.Root.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            all[rt.Transform.GetPath()] = rt.WorldRect;
        return all;
    }

    /// <summary>
    /// Uses the same tolerance as Near but returns a result instead of asserting, so the caller can
    /// search for one rectangle that differs.
    /// </summary>
    private static bool Same(Engine.Core.Rect a, Engine.Core.Rect b) =>
        MathF.Abs(a.X - b.X) <= Tolerance && MathF.Abs(a.Y - b.Y) <= Tolerance
        && MathF.Abs(a.Width - b.Width) <= Tolerance && MathF.Abs(a.Height - b.Height) <= Tolerance;
}

/// <summary>Whether layout is skipped. Each game counts its own layout changes, so these run beside other games.</summary>
public class LayoutSkippingTests
{
    [Fact]
    public void AStillInterfaceIsNotLaidOutAgainAndAScrolledViewNeedsNoLayout()
    {
        using var f = new UiFixture();
        var column = new LayoutUpkeepTests.Column(f);
        var view = f.Image("view", 1000, 100, 400, 300);
        view.GameObject.AddComponent<RectMask>();
        var content = f.Box("content", 0, -900, 400, 1200, view.Transform);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = (RectTransform)view.Transform;
        f.Frames(3);
        int stamp = f.Ui.LayoutStamp;

        f.Frames(3);
        f.Draw();
        // The content is 900 taller than the view, so this shifts it by about 450 from the top: a
        // real movement that must still leave the stamp alone.
        scroll.VerticalNormalizedPosition = 0.5f;
        f.Frames(2);
        f.Draw();
        Assert.Equal(stamp, f.Ui.LayoutStamp);

        column.Text.Content = "猫";
        f.Frame();
        // Proves that the stamp does react to a change; without this, a counter that stood still
        // would pass the check above.
        Assert.True(f.Ui.LayoutStamp > stamp);
    }

    [Fact]
    public void AnotherGameChangingItsInterfaceLeavesThisGameLaidOut()
    {
        using var f = new UiFixture();
        var column = new LayoutUpkeepTests.Column(f);
        f.Frames(3);
        int stamp = f.Ui.LayoutStamp;

        // The second fixture makes its own context current, and the block disposes it before the
        // first one runs again.
        using (var other = new UiFixture())
        {
            var otherColumn = new LayoutUpkeepTests.Column(other);
            other.Frames(2);
            int otherStamp = other.Ui.LayoutStamp;
            otherColumn.Text.Content = "猫";
            other.Frame();
            // Confirms that the other game really was laid out anew, so the unchanged stamp below
            // means something.
            Assert.True(other.Ui.LayoutStamp > otherStamp);
        }
        f.Frames(2);
        f.Draw();
        Assert.Equal(stamp, f.Ui.LayoutStamp);

        // The first game must still notice its own changes after the other one has come and gone.
        column.Text.Content = "猫";
        f.Frame();
        Assert.True(f.Ui.LayoutStamp > stamp);
    }
}
