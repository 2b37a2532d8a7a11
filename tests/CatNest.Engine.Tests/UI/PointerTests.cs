using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Engine.Tests.UI;

/// <summary>Taps, drags and the wheel through the real frame loop: who gets the press, and what it does.</summary>
public class PointerTests
{
    [Theory]
    // where the press lands, where it is released, whether the click counts
    [InlineData(150f, 150f, 150f, 150f, true)]
    [InlineData(150f, 150f, 190f, 110f, true)]   // moved, but still on the button
    [InlineData(150f, 150f, 400f, 400f, false)]  // released outside
    [InlineData(400f, 400f, 150f, 150f, false)]  // pressed outside, released on it
    public void AClickNeedsPressAndReleaseOnTheSameButton(float px, float py, float rx, float ry, bool clicks)
    {
        using var f = new UiFixture();
        var log = new List<string>();
        f.Button("Ok", 100, 100, 100, 100, log);
        f.Press(new Vector2(px, py));
        f.MoveTo(new Vector2(rx, ry), 3);
        f.Release();
        Assert.Equal(clicks ? ["Ok"] : Array.Empty<string>(), log);
    }

    [Fact]
    public void TheTopmostElementTakesThePress()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var under = f.Button("Under", 0, 0, 300, 300, log);
        var over = f.Button("Over", 100, 100, 300, 300, log);

        f.Tap(new Vector2(200, 200));           // both cover it: the later sibling is drawn on top
        f.Tap(new Vector2(50, 50));             // only the lower one
        Assert.Equal(["Over", "Under"], log);

        // a higher canvas beats anything on the lower one, even a plain image that only blocks
        var top = f.NewCanvas("Popup", sortOrder: 5);
        f.Image("Veil", 0, 0, 1920, 1080, top.Transform);
        log.Clear();
        f.Tap(new Vector2(200, 200));
        Assert.Empty(log);

        // an image that does not catch touches, or a group that lets them through, is transparent to presses
        top.GetComponentInChildren<Image>()!.RaycastTarget = false;
        f.Tap(new Vector2(200, 200));
        top.GetComponentInChildren<Image>()!.RaycastTarget = true;
        top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Tap(new Vector2(200, 200));
        Assert.Equal(["Over", "Over"], log);

        // switched off or not interactable: the press reaches nothing, not the button underneath
        log.Clear();
        over.Interactable = false;
        f.Tap(new Vector2(200, 200));
        over.Interactable = true;
        over.GameObject.SetActive(false);
        f.Tap(new Vector2(200, 200));
        Assert.Equal(["Under"], log);
        Assert.True(under);
    }

    [Fact]
    public void APressedButtonIsTintedAndShrinksUntilReleased()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var b = f.Button("Ok", 100, 100, 200, 100, log);
        var img = b.GetComponent<Image>()!;

        f.Press(new Vector2(200, 150));
        f.Frames(10);
        Assert.True(b.IsPressed);
        Assert.True(b.VisualScale < 1f, $"pressed scale {b.VisualScale}");
        Assert.Equal(b.PressedColor, b.CurrentTint);

        f.Release();
        f.Frames(30);
        Assert.False(b.IsPressed);
        Assert.Equal(1f, b.VisualScale, 3);
        Assert.Equal(b.NormalColor, b.CurrentTint);
        Assert.Equal(["Ok"], log);
        Assert.NotNull(img);
    }

    [Fact]
    public void ASliderFollowsThePointerAndReportsEachNewValue()
    {
        using var f = new UiFixture();
        var track = f.Image("Volume", 100, 100, 400, 40);
        var slider = track.GameObject.AddComponent<Slider>();
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        f.Press(new Vector2(400, 120));              // three quarters along
        UiFixture.Near(0.75f, slider.Value);
        f.MoveTo(new Vector2(700, 120), 2);          // beyond the end: clamped
        UiFixture.Near(1f, slider.Value);
        f.Release();
        f.Tap(new Vector2(100, 120));                // the left end
        UiFixture.Near(0f, slider.Value);
        Assert.Equal(0.75f, values[0], 3);
        Assert.Equal(0f, values[^1], 3);
        Assert.Equal(values.Count, values.Distinct().Count());  // unchanged values are not reported again

        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(0f, values[^1], 3);
    }

    [Fact]
    public void AScrollViewMovesWithADragThatDoesNotClickItsEntriesAndSettlesInsideItsEnds()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var view = f.Image("View", 100, 100, 400, 300);
        view.GameObject.AddComponent<RectMask>();
        var content = f.Box("Content", 0, -900, 400, 1200, view.Transform);
        var entry = f.Button("Entry", 0, 1100, 400, 100, log, content);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = (RectTransform)view.Transform;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        f.Frame();
        UiFixture.Near(1f, scroll.VerticalNormalizedPosition, 1e-2f);

        f.Tap(new Vector2(300, 350));                // the top entry is in view: a tap clicks it
        var start = content.AnchoredPosition;
        f.Press(new Vector2(300, 350));
        f.MoveTo(new Vector2(300, 550), 5);          // drag up by 200: a drag is not a click
        f.Release();
        Assert.Equal(["Entry"], log);
        UiFixture.Near(start.Y + 200, content.AnchoredPosition.Y, 1f);

        f.Tap(new Vector2(300, 550));                // the entry is there now, but masked off by the view
        Assert.Equal(["Entry"], log);
        Assert.True(entry);

        // pulled far beyond the end, it settles back inside
        f.Press(new Vector2(300, 200));
        f.MoveTo(new Vector2(300, 1800), 8);
        f.Release();
        f.Frames(120);
        UiFixture.Near(0f, scroll.VerticalNormalizedPosition, 1e-2f);
    }
}
