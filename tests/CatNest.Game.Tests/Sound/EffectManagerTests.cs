/*
 * Places particle effects in the running game through its effect manager and follows them from
 * creation to removal. The tests look at an effect's parent and scene, at the quads that reach the
 * draw list, and at its end, whether by running out, by a short lifetime or by a scene change.
 * Both forms of CreateEffect are used, with and without a lifetime, and a name that has no
 * template must give null. Each test runs on its own SoundGame, and time passes only when the host
 * is stepped.
 */
using System.Numerics;
using CatNest.Engine.Assets;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Tests.Sound;

/// <summary>Particle effects placed by the game: where they appear, what is drawn, and how they go.</summary>
public class EffectManagerTests
{
    /// <summary>
    /// Pairs each effect's template name with the sprite its particles must show.
    /// </summary>
    public static TheoryData<string, string> Effects => new()
    {
        { EffectManager.HeartsEffect, "sprites/effects/heart" },
        { EffectManager.AngerEffect, "sprites/effects/anger" },
    };

    /// <summary>Where the game puts an effect: the pointer's x and y, in front of everything (the camera's z plus 1).</summary>
    private static Vector3 InFront(Camera camera, float x, float y) => new(x, y, camera.Transform.Position.Z + 1);

    /// <summary>
    /// Checks the effect both as an object (parent, scene, position) and as a picture, by building
    /// a frame and finding its particles in it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectIsDrawnAroundItsPositionUnderTheScenesEffectsObject(string name, string sprite)
    {
        using var game = new SoundGame();
        var camera = game.Shell.Manager.MainCamera!;
        // Off centre on both axes, so an effect left at the origin or with a flipped axis would be
        // noticed.
        var at = InFront(camera, 2.5f, -1.5f);

        var effect = game.Effects.CreateEffect(name, 1f, at)!;

        Assert.Same(game.Effects.Effects, effect.Transform.Parent);
        Assert.Equal(EffectManager.EffectsName, effect.Transform.Parent!.GameObject.Name);
        Assert.Same(game.Context.Scenes.ActiveScene, effect.Scene);
        Assert.Equal(at, effect.Transform.Position);

        // The quads are matched by reference below, so this load has to yield the same sprite
        // object that the particles draw with.
        var picture = Resources.Load<Sprite>(sprite);
        var list = new DrawList();
        FrameBuilder.Build(game.Context, list);
        var centres = new List<Vector2>();
        for (int i = 0; i < list.Count; i++)
        {
            // The list mixes kinds of drawing, and only entries of the quad kind are read as
            // quads.
            if (list.KindAt(i) != DrawKind.Quad) continue;
            ref var q = ref list.QuadAt(i);
            // The mean of the four corners is the centre of the quad, however it is rotated.
            if (ReferenceEquals(q.Sprite, picture)) centres.Add((q.P0 + q.P1 + q.P2 + q.P3) / 4);
        }
        // Needed before the distance check, because Assert.All passes on an empty list.
        Assert.NotEmpty(centres);
        var screen = camera.WorldToScreenPoint(at);
        // every particle is born within half a world unit of the spot
        float reach = 0.5f * camera.PixelsPerUnit;
        // Distances are in screen pixels, hence the conversion of half a unit: at 100 pixels per
        // unit the limit would be 50.
        Assert.All(centres, c => Assert.InRange(Vector2.Distance(c, new Vector2(screen.X, screen.Y)), 0, reach));
    }

    /// <summary>
    /// The sprite column of the shared data is not needed here, so its parameter is discarded.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void AnEffectRemovesItselfWithinItsSecondAndTakesItsParticlesWithIt(string name, string _)
    {
        using var game = new SoundGame();
        var camera = game.Shell.Manager.MainCamera!;
        var timed = game.Effects.CreateEffect(name, 1f, InFront(camera, 0, 0))!;
        // The form without a lifetime is created beside the timed one to show that it cleans up
        // after itself too.
        var untimed = game.Effects.CreateEffect(name, InFront(camera, 1, 1))!;
        var particles = timed.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(particles);
        Assert.All(particles, p => Assert.True(p.ParticleCount > 0));

        // The second is stepped in two halves, so the effect is seen alive midway and gone at the
        // end.
        game.Shell.Host.Step(game.FramesFor(0.5f));
        Assert.False(timed.IsDestroyed);
        // both forms have run their course before the second is up, the untimed one included
        game.Shell.Host.Step(game.FramesFor(0.5f));
        Assert.True(timed.IsDestroyed);
        Assert.True(untimed.IsDestroyed);
        // Only the effects are gone: the object that holds them is still there to be counted.
        Assert.Equal(0, game.Effects.Effects.ChildCount);
        game.Shell.AssertNoExceptions();
    }

    [Fact]
    public void AShortLifetimeCutsAnEffectOffAndEffectsGoWithTheirScene()
    {
        using var game = new SoundGame();
        var camera = game.Shell.Manager.MainCamera!;
        var cut = game.Effects.CreateEffect(EffectManager.HeartsEffect, 0.2f, InFront(camera, 0, 0))!;
        // Has no lifetime of its own, so after 0.2 seconds it is still running and can show what
        // the scene change does.
        var kept = game.Effects.CreateEffect(EffectManager.AngerEffect, InFront(camera, 0, 0))!;
        // Kept so that its destruction, and the new parent made in the next scene, can be checked
        // afterwards.
        var parent = game.Effects.Effects;
        Assert.Equal(2, parent.ChildCount);

        game.Shell.Host.Step(game.FramesFor(0.2f));
        Assert.True(cut.IsDestroyed);
        Assert.False(kept.IsDestroyed);

        game.GoTo("Setting");
        Assert.True(kept.IsDestroyed);
        Assert.True(parent.IsDestroyed);
        // Creating an effect in the new scene must not reuse the destroyed parent but make
        // another, in the scene now active.
        var next = game.Effects.CreateEffect(EffectManager.HeartsEffect, 1f, InFront(camera, 0, 0))!;
        Assert.NotSame(parent, next.Transform.Parent);
        Assert.Same(game.Context.Scenes.ActiveScene, next.Scene);
    }

    [Fact]
    public void AnEffectNameWithoutATemplatePlacesNothingAndLogsOneLine()
    {
        using var game = new SoundGame();
        Assert.Null(game.Effects.CreateEffect("effect9", 1f, Vector3.Zero));
        Assert.Null(game.Effects.CreateEffect("", Vector3.Zero));
        // One line for each failed call, in call order. The name follows the warning text, so the
        // empty name leaves the warning alone.
        Assert.Equal(
            [EffectManager.MissingTemplateWarning + "effect9", EffectManager.MissingTemplateWarning],
            game.GameLogWith(EffectManager.MissingTemplateWarning));
        // A failed call must not leave the holding object behind in the scene either.
        Assert.Empty(game.ObjectsNamed(EffectManager.EffectsName));
        game.Shell.Host.Step();
        game.Shell.AssertNoExceptions();
    }
}
