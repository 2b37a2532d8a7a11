/*
 * Launches the real showcase scene headless and drives it through screen taps and drags, so input,
 * layout, physics, audio and scripts are exercised together. Each test makes its own ShowcaseGame,
 * whose constructor has already stepped one frame, and disposes it on leaving, so no state passes
 * from one test to the next. Input goes in through the host or its injector; outcomes are read
 * back from components, the game's log lines and the silent audio backend's record of voices. Two
 * private helpers search a box for a suitable point and wait for a body to come to rest.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using CatNest.Game.Showcase;

namespace CatNest.Game.Tests.Showcase;

/// <summary>The showcase scene as a player meets it: real content, real input through the screen, headless.</summary>
public class ShowcaseSceneTests
{
    /// <summary>
    /// Taps three kinds of point (both shapes, crate only, neither) and then repeats the first
    /// after changing the sibling order. Log text, status line and particle bursts show which
    /// object took the tap.
    /// </summary>
    [Fact]
    public void ATapWhereCrateAndStarOverlapNamesTheOneOnTopInTheHierarchy()
    {
        // A fresh scene matters here, because the test ends by reordering the hierarchy.
        using var game = new ShowcaseGame();
        var crate = game.Get<BoxCollider2D>("World/Crate");
        var star = game.Get<PolygonCollider2D>("World/Star");
        // the star's shape is the outline authored for its art, not the collider's default square
        Assert.Equal(game.Get<SpriteRenderer>("World/Star").Sprite!.Outline!.Count, star.GetTotalPointCount());

        // Points are searched for with the colliders themselves rather than written as numbers, so
        // the test still holds if the art is moved or resized.
        var overlap = FindPoint(star.Bounds, p => crate.OverlapPoint(p) && star.OverlapPoint(p));
        var crateOnly = FindPoint(crate.Bounds, p => crate.OverlapPoint(p) && !star.OverlapPoint(p));
        // The star's bounding box also covers the gaps outside its outline. A point there
        // separates a hit test on the real polygon from one on the box.
        var betweenArms = FindPoint(star.Bounds, p => !star.OverlapPoint(p) && !crate.OverlapPoint(p));

        game.TapWorld(overlap);
        Assert.Equal("点中了: Star", game.GameLog.Last());
        Assert.Equal("点中了: Star", game.Get<StatusLine>("Canvas/Status").Current);
        // Sparks is kept in a variable because its position is checked next: the object is
        // expected to move to the tap, not merely to emit.
        var sparks = game.Get<ParticleSystem>("World/Sparks");
        Assert.True(sparks.ParticleCount > 0 && game.Get<ParticleSystem>("World/Hearts").ParticleCount > 0, "no burst at the tap");
        Assert.True(Vector2.Distance(overlap, new Vector2(sparks.Transform.Position.X, sparks.Transform.Position.Y)) < 0.01f,
            "the burst is not where the tap landed");

        game.TapWorld(crateOnly);
        Assert.Equal("点中了: Crate", game.GameLog.Last());

        // With no hit there is no new line to look for, so the count before the tap is compared
        // with the count after it.
        int lines = game.GameLog.Count();
        game.TapWorld(betweenArms);
        Assert.Equal(lines, game.GameLog.Count());

        // the hierarchy decides, not the order the colliders were made in: the crate moved after the star is on top
        crate.Transform.SetSiblingIndex(star.Transform.GetSiblingIndex());
        // The same point as the first tap, so the changed sibling index is the only thing that can
        // turn the answer from Star to Crate.
        game.TapWorld(overlap);
        Assert.Equal("点中了: Crate", game.GameLog.Last());
    }

    /// <summary>
    /// Both taps land on UI, which must consume them before they reach the colliders behind.
    /// </summary>
    [Fact]
    public void ATapOnAPanelStaysOutOfTheWorld()
    {
        using var game = new ShowcaseGame();
        game.Tap("TextPanel");
        game.Tap("PhysicsHint");

        // Matching the prefix alone catches a hit on whatever world object lies behind the panels,
        // not just one known name.
        Assert.DoesNotContain(game.GameLog, line => line.StartsWith("点中了", StringComparison.Ordinal));
        Assert.Equal(0, game.Get<ParticleSystem>("World/Sparks").ParticleCount);
    }

    [Fact]
    public void TheBallFallsOntoTheFloorComesToRestAndDropsAgainOnRequest()
    {
        using var game = new ShowcaseGame();
        var ball = game.Get<Rigidbody2D>("World/Ball");
        float radius = game.Get<CircleCollider2D>("World/Ball").Radius;
        // The upper edge of the floor's bounds is the height on which the ball's lowest point
        // should rest.
        float floorTop = game.Get<BoxCollider2D>("World/Floor").Bounds.Max.Y;
        var start = ball.Position;
        // A precondition of the test: the ball's underside must begin more than 3 units above the
        // floor, or coming to rest would prove little.
        Assert.True(start.Y - radius > floorTop + 3, "the ball starts too low to show a fall");

        // The first round watches the fall the scene starts with, the second the fall caused by
        // the button at the end of round one. The press that ends round two is checked only for
        // lifting the ball.
        for (int drop = 0; drop < 2; drop++)
        {
            // 600 frames are ten seconds at the 60 frames a second the game runs at; running out
            // of them fails the test.
            Assert.True(SettlesWithin(game, ball, 600), $"the ball is still moving after drop {drop}: {ball.Velocity}");
            // Centre height minus radius minus floor top is the gap under the ball. Up to 0.02
            // units of gap or overlap is accepted.
            Assert.InRange(ball.Position.Y - radius - floorTop, -0.02f, 0.02f);
            Assert.Equal(start.X, ball.Position.X, 3);

            game.Tap("DropButton");
            Assert.True(ball.Position.Y > floorTop + 3, "the drop button did not lift the ball back up");
        }
    }

    /// <summary>
    /// The first argument is a fraction of the handle area's width, the second the volume expected.
    /// The values -0.2 and 1.3 let go beyond the ends, where the volume must stop at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.3f, 1f)]
    public void DraggingTheVolumeSliderChangesThePlayingTracksVolumeAsItGoes(float to, float expected)
    {
        using var game = new ShowcaseGame();
        var track = game.Audio.FindSounding("清爽的节奏");
        Assert.NotNull(track);
        Assert.True(track.Loop);
        Assert.Equal(0.8f, track.Volume, 3);

        // The rectangle's coordinates are used directly as screen pixels for the end of the drag.
        // With 1.3 the finger ends 30% of the width beyond the right edge.
        var area = game.At("Canvas/Controls/Volume/HandleArea").RectTransform!.WorldRect;
        var handle = ObjectLocator.ScreenPosition(game.At("Canvas/Controls/Volume/HandleArea/Handle"))!.Value;
        // Queued on the injector rather than run by the host, so that the loop below can step the
        // frames itself and note the volume after each.
        game.Host.Injector.Drag(handle, new Vector2(area.X + to * area.Width, handle.Y), 10);
        var heard = new List<float>();
        while (game.Host.Injector.Pending > 0)
        {
            game.Host.Step();
            heard.Add(track.Volume);
        }

        Assert.Equal(expected, track.Volume, 2);
        // live: the volume moved through values between the two ends while the finger was down
        Assert.True(heard.Count(v => MathF.Abs(v - 0.8f) > 0.01f && MathF.Abs(v - expected) > 0.01f) >= 3, string.Join(", ", heard));
        Assert.Equal($"背景音乐音量 {MathF.Round(expected * 100)}%", game.Get<Text>("Canvas/Controls/VolumeLabel").Content);
        // the same voice, not the track started over
        Assert.Same(track, game.Audio.FindSounding("清爽的节奏"));
        // A track started over would leave a second entry in the record of played sounds, even if
        // the volume came out right.
        Assert.Single(game.Audio.Played, p => p.ClipName == "清爽的节奏");
    }

    [Fact]
    public void TheMeowButtonGivesPressFeedbackAndPlaysTheClickAndTheMeow()
    {
        using var game = new ShowcaseGame();
        var button = game.Get<Button>("Canvas/Controls/MeowButton");
        var at = ObjectLocator.ScreenPosition(button.GameObject)!.Value;
        Assert.DoesNotContain(game.Audio.Played, p => p.ClipName == "按钮确认");

        // press and hold, then let go in place
        game.Host.Injector.Drag(at, at, 12);
        // Eight frames into a twelve-step hold the finger is still down, so the pressed state and
        // its scale can be read.
        game.Host.Step(8);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedScale, button.VisualScale, 3);
        // The click belongs to the release: holding the button must not have played it yet.
        Assert.DoesNotContain(game.Audio.Played, p => p.ClipName == "按钮确认");
        while (game.Host.Injector.Pending > 0) game.Host.Step();
        // Extra frames after the release let the scale return to 1 and the sounds start.
        game.Host.Step(20);

        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.VisualScale, 3);
        // The source names tell the two sounds apart: the click comes from the Audio object, the
        // meow from the cat.
        Assert.Single(game.Audio.Played, p => p.ClipName == "按钮确认" && p.SourceName == "Audio" && !p.Loop);
        Assert.Single(game.Audio.Played, p => p.ClipName == "喵-猫叫" && p.SourceName == "Cat");
    }

    [Fact]
    public void TheCollectionGridHoldsThirtyEntriesMadeFromTheItemList()
    {
        using var game = new ShowcaseGame();
        var grid = game.At("Canvas/TextPanel/Collection/Viewport/Grid").Transform;
        Assert.Equal(30, grid.ChildCount);
        // Position, icon and label are gathered once, before any scrolling, so the layout checks
        // see the list in its starting place.
        var entries = grid.Children.Select(t => (
            Rect: ((RectTransform)t).WorldRect,
            Icon: t.Find("Icon")!.GameObject.GetComponent<Image>()!.Sprite?.Name,
            Label: t.Find("Label")!.GameObject.GetComponent<Text>()!.Content)).ToList();

        Assert.Equal(30, entries.Select(e => e.Label).Distinct().Count());
        Assert.DoesNotContain(entries, e => e.Label == "名字"); // the template's own text
        Assert.Equal(
            ["icon_bell", "icon_bowl", "icon_cushion", "icon_fish", "icon_mouse", "icon_yarn"],
            entries.Select(e => e.Icon ?? "").Distinct().Order(StringComparer.Ordinal).ToArray());
        // four to a row, rows going down
        Assert.All(entries.Take(4), e => Assert.Equal(entries[0].Rect.Y, e.Rect.Y, 1));
        // Compares the first four X values with their sorted selves, which proves that they run
        // from left to right.
        Assert.True(entries.Take(4).Select(e => e.Rect.X).SequenceEqual(entries.Take(4).Select(e => e.Rect.X).Order()));
        // Entry 4 is the first of the second row: same left edge as entry 0, but lower, since Y
        // grows upwards.
        Assert.Equal(entries[0].Rect.X, entries[4].Rect.X, 1);
        Assert.True(entries[4].Rect.Y < entries[0].Rect.Y);

        game.Tap("Item5");
        Assert.Equal("选中了: 毛线球", game.GameLog.Last());
        Assert.Single(game.Audio.Played, p => p.ClipName == "按钮确认");

        // the last row starts out of sight below the viewport; dragging the list up brings it in
        var view = game.At("Canvas/TextPanel/Collection/Viewport").RectTransform!.WorldRect;
        var last = game.At("Canvas/TextPanel/Collection/Viewport/Grid/Item29").RectTransform!;
        Assert.True(last.WorldRect.YMax < view.Y, "the last entry is visible without scrolling");
        // Each drag covers the viewport's height less 40, staying inside its edges. Two are made,
        // and the 120 frames after them give the list time to settle.
        game.Host.Drag(new Vector2(view.Center.X, view.Y + 20), new Vector2(view.Center.X, view.YMax - 20), 20);
        game.Host.Drag(new Vector2(view.Center.X, view.Y + 20), new Vector2(view.Center.X, view.YMax - 20), 20);
        game.Host.Step(120);
        Assert.True(view.Contains(last.WorldRect.Center), $"the last entry is at {last.WorldRect}, the view at {view}");
    }

    [Fact]
    public void TheSitToggleAndATapOnTheCatSwitchTheAnimatorBetweenWalkAndSit()
    {
        using var game = new ShowcaseGame();
        var cat = game.At("World/Cat");
        var animator = cat.GetComponent<Animator>()!;
        var toggle = game.Get<Toggle>("Canvas/Controls/SitToggle");
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo().Name);
        // The walking cat must change its X within half a second; the same variable is reused
        // later to show that a sitting cat stays put.
        float x = cat.Transform.Position.X;
        game.Host.Step(30);
        Assert.NotEqual(x, cat.Transform.Position.X, 3);

        game.Tap("SitToggle");
        Assert.True(toggle.IsOn);
        Assert.Equal("Sit", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.StartsWith("cat_sit_", cat.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal);
        x = cat.Transform.Position.X;
        game.Host.Step(60);
        // Compared exactly, without a tolerance: sitting must stop the movement altogether.
        Assert.Equal(x, cat.Transform.Position.X);

        game.Tap("Cat");
        Assert.Equal("点中了: Cat", game.GameLog.Last());
        // The tap on the cat must also turn the toggle off, so that the control and the animation
        // agree.
        Assert.False(toggle.IsOn);
        Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo().Name);
        Assert.StartsWith("cat_walk_", cat.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void TheCounterRoutineCountsSecondsWhileTweensBobTheHeartAndPulseTheTitle()
    {
        using var game = new ShowcaseGame();
        var counter = game.Get<Text>("Canvas/Controls/Counter");
        var heart = game.At("World/Cat/Heart").Transform;
        var title = game.At("Canvas/TitlePlate/Title").Transform;
        // Amplitudes are read from the components, so the ranges below follow the scene's own
        // settings.
        float bob = heart.GetComponent<PingPong>()!.Move.Y, peak = title.GetComponent<PingPong>()!.Scale;
        Assert.Equal("已经过了 0 秒", counter.Content);

        var heights = new List<float>();
        var scales = new List<float>();
        for (int i = 0; i < 200; i++) // 1 + 200 frames: 3.35 seconds
        {
            game.Host.Step();
            heights.Add(heart.LocalPosition.Y);
            scales.Add(title.LocalScale.X);
        }

        Assert.Equal("已经过了 3 秒", counter.Content);
        // Sampling once a frame can miss the exact turning points, so 95% of the full travel is
        // enough, while overshoot is held to a thousandth.
        Assert.InRange(heights.Max() - heights.Min(), bob * 0.95f, bob * 1.001f);
        Assert.InRange(scales.Min(), 1f, 1.005f);
        Assert.InRange(scales.Max(), peak - 0.005f, peak + 1e-4f);
    }

    /// <summary>A point of the box (on a fine grid) that meets the condition; fails the test when there is none.</summary>
    private static Vector2 FindPoint(Bounds box, Func<Vector2, bool> condition)
    {
        const int steps = 60;
        for (int i = 1; i < steps; i++)
            for (int j = 1; j < steps; j++)
            {
                // Both loops run from 1 to 59, so points on the box's edges are left out. Index 30
                // on both axes is the centre: Min + Size * 30 / 60.
                var p = new Vector2(box.Min.X + box.Size.X * i / steps, box.Min.Y + box.Size.Y * j / steps);
                if (condition(p)) return p;
            }
        // This throws, so the return after it is never reached.
        Assert.Fail($"no such point in {box}");
        return default;
    }

    /// <summary>Steps until the body has stood still for half a second.</summary>
    private static bool SettlesWithin(ShowcaseGame game, Rigidbody2D body, int frames)
    {
        int still = 0;
        var last = body.Position;
        return game.Host.StepUntil(() =>
        {
            // Position and velocity must both be still, and any movement sets the count back to
            // zero. A single slow frame, as at the top of a bounce, therefore does not pass for
            // rest.
            still = Vector2.Distance(body.Position, last) < 1e-4f && body.Velocity.Length() < 1e-3f ? still + 1 : 0;
            last = body.Position;
            // 30 frames in a row at 60 a second make the half second.
            return still >= 30;
        }, frames);
    }
}
